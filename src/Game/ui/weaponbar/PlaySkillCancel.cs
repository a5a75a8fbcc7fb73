using Platform.Runtime;

namespace QKg;

/// <summary>The cancel zone: a skill released while the pointer is over it is called off.</summary>
public sealed class PlaySkillCancel : Component
{
    protected override void Awake()
    {
        var events = GetComponent<UISimpleEvent>() ?? AddComponent<UISimpleEvent>();
        events.onEnter.AddListener(() => PlaySkill.cancelPlay = true);
        events.onExit.AddListener(() => PlaySkill.cancelPlay = false);
    }
}
