namespace QKFishing;

/// <summary>"Battle_icemon", loaded with its activation held; the battle scene's own start-up resumes the dispatch.</summary>
public sealed class BattleIceScene : Scene<BattleIceScene>
{
    public BattleIceScene() => sceneName = "Battle_icemon";
}
