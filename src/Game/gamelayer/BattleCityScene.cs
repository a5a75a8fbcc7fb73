namespace QKFishing;

/// <summary>"Battle_seacity", loaded with its activation held; the battle scene's own start-up resumes the dispatch.</summary>
public sealed class BattleCityScene : Scene<BattleCityScene>
{
    public BattleCityScene() => sceneName = "Battle_seacity";
}
