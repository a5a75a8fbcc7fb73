namespace YJ;

/// <summary>The framework's code-patch singleton; it has no operations of its own.</summary>
public class CodePatch : Singleton<CodePatch>
{
}
