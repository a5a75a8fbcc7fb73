/*
 * Loads the template named by m_ResName on Awake, hangs it under this object and releases it in
 * OnDestroy; if the load gives null, both later steps are skipped.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>Puts one extra template into the battle scene while the scene lives.</summary>
public sealed class BattleResLoader : Component
{
    [SceneField("m_ResName")] public string m_ResName = "BattleLoader";

    public SceneObject? m_Go { get; private set; }

    protected override void Awake()
    {
        m_Go = AssetCacheManager.LoadTemplateSync(m_ResName);
        if (m_Go == null) return;
        m_Go.Transform.SetParent(Transform, true);
        m_Go.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (m_Go != null) AssetCacheManager.ReleaseInstance(m_Go);
        m_Go = null;
    }
}
