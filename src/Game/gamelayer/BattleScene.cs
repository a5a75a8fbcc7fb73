namespace QKFishing;

/// <summary>"Battle", loaded with its activation held; the battle scene's own start-up resumes the dispatch.</summary>
public sealed class BattleScene : Scene<BattleScene>
{
    public BattleScene() => sceneName = "Battle";
}
