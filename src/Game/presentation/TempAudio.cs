using Platform.Assets;

/// <summary>One sound template of the manager: the name it is played by and the template (a path, or set in code).</summary>
public sealed class TempAudio
{
    public string name { get; set; } = "";

    /// <summary>The template's asset name ("Voice_FS101_Appear.template").</summary>
    public string audioTemplate { get; set; } = "";

    /// <summary>The template itself; when not set, loaded by <see cref="audioTemplate"/> on registration.</summary>
    [Newtonsoft.Json.JsonIgnore] public Template? template { get; set; }
}
