namespace QKg;

/// <summary>Event names shared with the script package. Texts are compared exactly, so they stay as given.</summary>
public static class Events
{
    public const string Unkown = "Unkown";

    public static class GuideEvent
    {
        public const string ShowGuide = "GuideEvent.ShowGuide";
        public const string ForceGuide = "GuideEvent.ForceGuide";
        public const string ContinueGuide = "GuideEvent.ContinueGuide";
        public const string GuideBegin = "GuideEvent.GuideBegin";
        public const string GuideEnded = "GuideEvent.GuideEnded";
    }

    // "NetworkEvnet." is misspelt on purpose: the scripts and the connector listen under this exact text.
    public static class NetworkEvent
    {
        public const string SocketReconnect = "NetworkEvnet.SocketReconnect";
        public const string WebSocketReconnect = "NetworkEvnet.WebSocketReconnect";
        public const string SyncServerTime = "NetworkEvnet.SyncServerTime";
    }

    public static class PerformEvent
    {
        public const string PauseOn = "PerformEvent.PauseOn";
        public const string PauseOff = "PerformEvent.PauseOff";
        public const string ChangeScene = "PerformEvent.ChangeScene";
        public const string ChangeArea = "PerformEvent.ChangeArea";
    }

    public static class SystemSwitchEvent
    {
        public const string Program = "SystemSwitchEvent.Program";
        public const string Test = "SystemSwitchEvent.Test";
        public const string Middle = "SystemSwitchEvent.Middle";
        public const string Online = "SystemSwitchEvent.Online";
    }

    public static class UIEvent
    {
        public const string AlwaysShowUI = "UIEvent.AlwaysShowUI";
        public const string AlwaysHideUI = "UIEvent.AlwaysHideUI";
    }

    public static class WeaponEvent
    {
        public const string EffectRevert = "WeaponEvent.EffectRevert";
        public const string AutoShootOn = "WeaponEvent.AutoShootOn";
        public const string AutoShootOff = "WeaponEvent.AutoShootOff";
        public const string DragTurnOn = "WeaponEvent.DragTurnOn";
        public const string DragTurnOff = "WeaponEvent.DragTurnOff";
        public const string SkillDragTurn = "WeaponEvent.SkillDragTurn";
        public const string StopWeaponBehavior = "WeaponEvent.StopWeaponBehavior";
        public const string SkillReady = "WeaponEvent.SkillReady";
        public const string UseSmallSkill = "WeaponEvent.UseSmallSkill";
        public const string UseBigSkill = "WeaponEvent.UseBigSkill";
        public const string UseItem = "WeaponEvent.UseItem";
        public const string SyncItem = "WeaponEvent.SyncItem";
        public const string ItemHit = "WeaponEvent.ItemHit";

        // The scripts know this event as "OpenTrajectory".
        public const string SwitchTrajectory = "WeaponEvent.OpenTrajectory";
    }
}
