using YJ.Container;

namespace YJ.Input.Inputer;

/// <summary>A recogniser: active while <see cref="End"/> is false, dropped from its set at the pass that sees it true.</summary>
public interface Inputer : Boxer
{
    bool End { get; set; }
}
