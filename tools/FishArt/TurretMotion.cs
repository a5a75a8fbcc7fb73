using System.Globalization;
using System.Text;

namespace FishArt;

/// <summary>
/// The turret's own clips and the animator set-up that plays them: the barrel rests, rises to warm up, trembles while
/// charging, kicks back on a shot, hammers while firing on, and drops back to reload. Each clip moves "Base/Barrel".
/// </summary>
internal static class TurretMotion
{
    // The barrel's place on its base (see TurretArt.Weapon).
    private const float RestY = 0.55f;

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The clips of a turret by state name, each as its file text.</summary>
    public static IEnumerable<(string State, string Clip)> Clips()
    {
        yield return ("Idle", Clip(1f, (0f, 0f, 0f, 0f), (1f, 0f, 0f, 0f)));
        yield return ("Preheat", Clip(0.5f, (0f, 0f, 0f, 0f), (0.2f, 0f, 0.12f, 0f), (0.5f, 0f, 0f, 0f)));
        yield return ("Charge", Clip(0.3f, (0f, 0f, 0f, 0f), (0.075f, 0.03f, 0f, 0f), (0.225f, -0.03f, 0f, 0f), (0.3f, 0f, 0f, 0f)));
        yield return ("Fire", Clip(0.25f, (0f, 0f, 0f, 0f), (0.05f, 0f, 0f, -0.28f), (0.25f, 0f, 0f, 0f)));
        yield return ("Continue", Clip(0.16f, (0f, 0f, 0f, 0f), (0.04f, 0f, 0f, -0.16f), (0.16f, 0f, 0f, 0f)));
        yield return ("Reload", Clip(0.6f, (0f, 0f, 0f, 0f), (0.2f, 0f, -0.12f, -0.45f), (0.45f, 0f, -0.12f, -0.45f), (0.6f, 0f, 0f, 0f)));
    }

    // Keys of (time, dx, dy, dz) from the barrel's resting place.
    private static string Clip(float length, params (float T, float X, float Y, float Z)[] keys)
    {
        var sb = new StringBuilder();
        sb.Append("{ \"length\": ").Append(F(length)).Append(",\n  \"tracks\": [\n    { \"path\": \"Base/Barrel\", \"position\": [");
        sb.AppendJoin(",  ", keys.Select(k => $"{F(k.T)}, {F(k.X)}, {F(RestY + k.Y)}, {F(k.Z)}"));
        sb.Append("] } ] }\n");
        return sb.ToString();
    }

    /// <summary>The animator set-up of turret <paramref name="id"/>: a state per clip, entered by the weapon's parameters.</summary>
    public static string Controller(string id)
    {
        string Clip(string state) => $"\"Weapons/Anim/Turret{id}{state}\"";
        return $$"""
            { "defaultState": "Idle",
              "parameters": [
                { "name": "Preheat", "type": "Trigger" }, { "name": "Charge", "type": "Bool" }, { "name": "Fire", "type": "Trigger" },
                { "name": "Continue", "type": "Bool" }, { "name": "Channel", "type": "Int" }, { "name": "Reload", "type": "Trigger" } ],
              "states": [
                { "name": "Idle", "clip": {{Clip("Idle")}} },
                { "name": "Preheat", "clip": {{Clip("Preheat")}}, "loop": false },
                { "name": "Charge", "clip": {{Clip("Charge")}} },
                { "name": "Fire", "clip": {{Clip("Fire")}}, "loop": false },
                { "name": "Continue", "clip": {{Clip("Continue")}} },
                { "name": "Reload", "clip": {{Clip("Reload")}}, "loop": false } ],
              "transitions": [
                { "to": "Fire", "conditions": [ { "parameter": "Fire", "mode": "If" } ] },
                { "to": "Reload", "conditions": [ { "parameter": "Reload", "mode": "If" } ] },
                { "to": "Preheat", "conditions": [ { "parameter": "Preheat", "mode": "If" } ] },
                { "from": "Idle", "to": "Continue", "conditions": [ { "parameter": "Continue", "mode": "If" } ] },
                { "from": "Idle", "to": "Charge", "conditions": [ { "parameter": "Charge", "mode": "If" } ] },
                { "from": "Continue", "to": "Idle", "conditions": [ { "parameter": "Continue", "mode": "IfNot" } ] },
                { "from": "Charge", "to": "Idle", "conditions": [ { "parameter": "Charge", "mode": "IfNot" } ] },
                { "from": "Fire", "to": "Idle", "hasExitTime": true, "exitTime": 1 },
                { "from": "Preheat", "to": "Idle", "hasExitTime": true, "exitTime": 1 },
                { "from": "Reload", "to": "Idle", "hasExitTime": true, "exitTime": 1 } ] }

            """;
    }
}
