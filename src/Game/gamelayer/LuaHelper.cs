namespace QKFishing;

public static class LuaHelper
{
    public static class SceneMgr
    {
        /// <summary>Switches to the named scene unless it is current. Stand-in: records the name as current.</summary>
        public static void Switch(string name)
        {
            if (SceneManager.Instance.sceneName == name) return;
            SceneManager.Instance.sceneName = name;
        }
    }
}
