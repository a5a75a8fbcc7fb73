using Platform.Assets;
using Platform.Entities;

namespace QKg;

/// <summary>
/// The material cache of the hit animation: one shared copy per source material of a fish mesh (the index of a
/// copy is its meshes' originMatId), the template state of the meshes using each copy, and the flash materials
/// that meshes hit in the same frame share, counted by reference; a flash material is destroyed when the last
/// of its meshes lets it go. Touched only from the main thread.
/// </summary>
public static class HitAnimData
{
    static HitAnimData() => StaticResets.Join(typeof(HitAnimData), Clear);

    public static readonly List<MaterialAsset> lst_originmat = new();
    public static readonly Dictionary<MaterialAsset, MaterialAsset> dic_copyMat = new(ReferenceEqualityComparer.Instance);
    public static readonly Dictionary<MaterialAsset, HitAnimComponent> dic_mc = new(ReferenceEqualityComparer.Instance);
    public static readonly Dictionary<MatTimeTag, MaterialAsset> dic_newmat = new();
    public static readonly Dictionary<MatTimeTag, int> dic_matCount = new();

    /// <summary>Fish unique id to the coin display of its catch; the first record of an id stays.</summary>
    public static readonly Dictionary<int, CoinFish> CoinEffect = new();

    /// <summary>Lets lastTimeTag go, then hands out the flash material of matTimeTag, made on first use.</summary>
    public static MaterialAsset GetMaterial(int originMatId, MatTimeTag matTimeTag, MatTimeTag lastTimeTag)
    {
        RevertMaterial(lastTimeTag);
        if (dic_newmat.TryGetValue(matTimeTag, out var shared))
        {
            dic_matCount[matTimeTag]++;
            return shared;
        }
        var made = lst_originmat[originMatId].Clone();
        made.EnableKeyword(ShaderProperties.FresnelKeyword);
        dic_newmat.Add(matTimeTag, made);
        dic_matCount.Add(matTimeTag, 1);
        return made;
    }

    /// <summary>Releases one reference; the last one destroys the material. An unknown key does nothing.</summary>
    public static void RevertMaterial(MatTimeTag matTimeTag)
    {
        if (!dic_newmat.TryGetValue(matTimeTag, out var material)) return;
        int count = dic_matCount[matTimeTag] - 1;
        if (count > 0)
        {
            dic_matCount[matTimeTag] = count;
            return;
        }
        dic_newmat.Remove(matTimeTag);
        dic_matCount.Remove(matTimeTag);
        RenderMaterials.Destroy(material);
    }

    /// <summary>Puts the shared copy back on the mesh and releases matTag; a mesh already on the copy is left alone.</summary>
    public static void ResetMaterial(int originMatId, MatTimeTag matTag, Entity e, EntityManager emr)
    {
        if (!emr.HasComponent<RenderMesh>(e)) return;
        var copy = lst_originmat[originMatId];
        if (ReferenceEquals(MeshMaterial.Get(emr, e), copy)) return;
        RevertMaterial(matTag);
        MeshMaterial.Set(emr, e, copy);
    }

    /// <summary>The shared copy of a source material, made on first use.</summary>
    public static MaterialAsset GetCopyMat(MaterialAsset originMat)
    {
        if (!dic_copyMat.TryGetValue(originMat, out var copy))
        {
            copy = originMat.Clone();
            dic_copyMat.Add(originMat, copy);
        }
        return copy;
    }

    private static void Clear()
    {
        lst_originmat.Clear();
        dic_copyMat.Clear();
        dic_mc.Clear();
        dic_newmat.Clear();
        dic_matCount.Clear();
        CoinEffect.Clear();
    }
}
