using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Runtime;

namespace Platform.Audio;

/// <summary>
/// A mixer: a tree of groups and the parameters it exposes, each the level in decibels of one group. Read from a JSON
/// text: { "groups": [ { "name": n, "parent": p, "exposed": parameter, "volume": dB } ] }, parents before children.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>At or below this level a group is silent.</summary>
    public const float SilentDb = -80f;

    private readonly Dictionary<string, AudioMixerGroup> m_Groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> m_Exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name) => this.name = name ?? throw new ArgumentNullException(nameof(name));

    public string name { get; }

    public IEnumerable<AudioMixerGroup> Groups => m_Groups.Values;

    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(groupName);
        if (m_Groups.ContainsKey(groupName)) throw new ArgumentException($"The mixer \"{name}\" already has a group \"{groupName}\".", nameof(groupName));
        if (parent != null && parent.audioMixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var group = new AudioMixerGroup(this, groupName, parent);
        m_Groups.Add(groupName, group);
        return group;
    }

    /// <summary>Exposes the group's level under the parameter name.</summary>
    public void Expose(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (group.audioMixer != this) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        m_Exposed[parameter] = group;
    }

    public AudioMixerGroup? FindGroup(string? groupName) =>
        groupName != null && m_Groups.TryGetValue(groupName, out var g) ? g : null;

    /// <summary>Sets an exposed level in decibels; false, and nothing set, for a parameter the mixer does not expose or a value that is not a number.</summary>
    public bool SetFloat(string parameter, float valueDb)
    {
        if (parameter == null || float.IsNaN(valueDb) || !m_Exposed.TryGetValue(parameter, out var group)) return false;
        group.VolumeDb = valueDb;
        return true;
    }

    public bool GetFloat(string parameter, out float valueDb)
    {
        if (parameter != null && m_Exposed.TryGetValue(parameter, out var group))
        {
            valueDb = group.VolumeDb;
            return true;
        }
        valueDb = 0f;
        return false;
    }

    public static float DbToGain(float db) => db <= SilentDb ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>The mixer in the text, or none with an error naming the file.</summary>
    public static AudioMixer? Parse(string text, string fileName)
    {
        try
        {
            var root = JObject.Parse(text);
            var mixer = new AudioMixer(fileName);
            if (root["groups"] is not JArray groups) throw new FormatException("it has no \"groups\" list");
            foreach (var token in groups)
            {
                if (token is not JObject g) throw new FormatException("a group is not an object");
                foreach (var p in g.Properties())
                    if (p.Name is not ("name" or "parent" or "exposed" or "volume")) throw new FormatException($"a group has the unknown key \"{p.Name}\"");
                string groupName = (string?)g["name"] ?? throw new FormatException("a group has no name");
                AudioMixerGroup? parent = null;
                if ((string?)g["parent"] is { } parentName)
                    parent = mixer.FindGroup(parentName) ?? throw new FormatException($"group \"{groupName}\" names the parent \"{parentName}\" before it is defined");
                var group = mixer.AddGroup(groupName, parent);
                if (g["volume"] is { } v) group.VolumeDb = (float)v;
                if ((string?)g["exposed"] is { Length: > 0 } exposed) mixer.Expose(exposed, group);
            }
            return mixer;
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException or InvalidCastException)
        {
            ConsoleLog.Error($"Mixer \"{fileName}\" was refused: {e.Message}");
            return null;
        }
    }
}
