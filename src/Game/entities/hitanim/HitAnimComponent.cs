using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// The hit, freeze and death animation state of one fish mesh. The phase bounds (upt, downt, bigt, smallt) are
/// fractions of lifetime; the death run and the struggle share animTime.
/// </summary>
public struct HitAnimComponent : IComponentData
{
    /// <summary>The mesh renders a flash (or freeze) material instead of the shared copy.</summary>
    public bool isCopyMat;
    public bool isNotDead;
    public int id;
    /// <summary>Index of the mesh's shared material copy in <see cref="HitAnimData.lst_originmat"/>.</summary>
    public int originMatId;
    /// <summary>-1 when no hit is in progress, else a <see cref="HitType"/>.</summary>
    public int hitType;
    /// <summary>Game time in seconds at which the current hit began.</summary>
    public float timeTag;
    public Vector3 startScale;
    public Vector3 maxScale;
    public Vector3 startHSV;
    public float rotateUp;
    public float rotateDown;
    public float upt;
    public float downt;
    public float bigt;
    public float smallt;
    public float Swimingt;
    public float originSpeed;
    public float speed;
    public float becomeAngry;
    public float colourFading;
    public Vector3 rotate;
    public Vector3 startPos;
    public Vector3 upPos;
    public Vector3 downPos;
    /// <summary>Emission time of the colour flash, 0 to 2 × becomeAngry.</summary>
    public float et;
    public bool isSwiming;
    public float lifetime;
    public float animTime;
    /// <summary>Key of the flash material the mesh holds; all zero when it holds none.</summary>
    public MatTimeTag matTag;

    // Exact: Run clamps, so lifetime is reached exactly.
    public readonly bool IsFinish() => animTime == lifetime;

    public readonly bool IsEmissionFinish() => et == becomeAngry * 2;

    public void Run(float dt) => animTime = lifetime <= animTime + dt ? lifetime : animTime + dt;

    public void RunEt(float dt) => et = et + dt >= becomeAngry * 2 ? becomeAngry * 2 : et + dt;
}
