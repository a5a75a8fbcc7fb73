/*
 * Holds a timeline's length, output names and clips, and builds them from JSON text. Parse walks
 * the tracks and hands each clip object to Clip, which creates the asset for its kind and fills in
 * its settings. Only and Number check keys and numbers on the way, and their errors carry the
 * place, such as "track 0 clip 2". One bad entry refuses the whole timeline: Parse logs the
 * message and returns null. Clip kinds must be registered before a text that names them is parsed.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Runtime;

namespace Platform.Presentation;

/// <summary>
/// A timeline: its length, the names of the outputs objects are bound to, and tracks of clips. Read from a JSON text:
/// { "duration": s, "outputs": [names], "tracks": [ { "name": n, "clips": [ { "kind": k, "start": s, "duration": s,
/// "settings": { ... } } ] } ] }, with the clip kinds of <see cref="TimelineClipKinds"/>.
/// </summary>
public sealed class TimelineAsset
{
    /// <summary>
    /// A setting the clip asset has no member for raises an error, so a misspelled name refuses the
    /// file instead of being ignored.
    /// </summary>
    private static readonly JsonSerializer s_Settings = JsonSerializer.Create(new JsonSerializerSettings
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        Culture = CultureInfo.InvariantCulture,
        Converters = { new SceneVectorConverter(), new SceneVector2Converter(), new AnimationCurveConverter() },
    });

    public TimelineAsset(double duration, IReadOnlyList<string> outputs, IReadOnlyList<IReadOnlyList<TimelineClip>> tracks)
    {
        // The negated comparison also rejects NaN, which a plain duration <= 0 would let through.
        if (!(duration > 0)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A timeline lasts longer than 0 s.");
        Duration = duration;
        Outputs = outputs ?? throw new ArgumentNullException(nameof(outputs));
        Tracks = tracks ?? throw new ArgumentNullException(nameof(tracks));
    }

    public double Duration { get; }
    public IReadOnlyList<string> Outputs { get; }
    public IReadOnlyList<IReadOnlyList<TimelineClip>> Tracks { get; }

    /// <summary>The timeline in the text, or none with an error naming the file and what was wrong.</summary>
    public static TimelineAsset? Parse(string text, string fileName)
    {
        try
        {
            var root = JObject.Parse(text);
            Only(root, "timeline", "duration", "outputs", "tracks");
            double duration = Number(root, "duration", "timeline");
            // A missing or non-array "outputs" gives an empty list, but a null entry inside the
            // array is an error.
            var outputs = root["outputs"] is JArray o ? o.Select(t => (string?)t ?? throw new FormatException("an output name is empty")).ToList() : new List<string>();
            var tracks = new List<IReadOnlyList<TimelineClip>>();
            // Without a "tracks" array the timeline is still valid and has no clips.
            if (root["tracks"] is JArray ts)
            {
                for (int i = 0; i < ts.Count; i++)
                {
                    var track = ts[i] as JObject ?? throw new FormatException($"track {i} is not an object");
                    Only(track, $"track {i}", "name", "clips");
                    var clips = new List<TimelineClip>();
                    if (track["clips"] is JArray cs)
                        for (int j = 0; j < cs.Count; j++) clips.Add(Clip(cs[j] as JObject ?? throw new FormatException($"track {i} clip {j} is not an object"), $"track {i} clip {j}"));
                    tracks.Add(clips);
                }
            }
            return new TimelineAsset(duration, outputs, tracks);
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException)
        {
            // Range errors from the timeline and clip constructors are ArgumentExceptions, so they
            // end here too; exceptions outside the three listed kinds reach the caller.
            ConsoleLog.Error($"Timeline \"{fileName}\" was refused: {e.Message}");
            return null;
        }
    }

    private static TimelineClip Clip(JObject clip, string where)
    {
        Only(clip, where, "kind", "start", "duration", "settings");
        string kind = (string?)clip["kind"] ?? throw new FormatException($"{where} has no kind");
        var asset = TimelineClipKinds.Create(kind) ?? throw new FormatException($"{where} names the unknown clip kind \"{kind}\"");
        if (clip["settings"] is JObject settings)
        {
            using var reader = settings.CreateReader();
            // Populating the new asset in place overwrites only the members the settings name; the
            // others keep the values the asset was created with.
            s_Settings.Populate(reader, asset);
        }
        // The clip's constructor checks the ranges: a start of 0 passes, a duration of 0 does not.
        return new TimelineClip(Number(clip, "start", where), Number(clip, "duration", where), asset);
    }

    /// <summary>
    /// Only numeric tokens count, so the string "5" is refused although the cast could convert it.
    /// </summary>
    private static double Number(JObject o, string key, string where) =>
        o[key] is { Type: JTokenType.Integer or JTokenType.Float } t ? (double)t : throw new FormatException($"{where} needs the number \"{key}\"");

    private static void Only(JObject o, string where, params string[] keys)
    {
        // Names are compared exactly, so "Start" does not pass for "start".
        foreach (var p in o.Properties())
            if (Array.IndexOf(keys, p.Name) < 0) throw new FormatException($"{where} has the unknown key \"{p.Name}\"");
    }
}
