/*
 * Plays sounds through the Raylib audio backend and judges the result by what it logs, since a
 * machine running the test may have no sound device. The log sink is swapped for a list during the
 * test, and both outcomes, device or no device, are accepted.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Raylib.Audio;
using Platform.Runtime;
using Platform.Tests.support;

namespace Platform.Tests.Raylib.Audio;

public sealed class RaylibAudioTests
{
    [Fact]
    public void Plays_overlapping_and_undecodable_clips_without_failing_whether_or_not_a_sound_device_opens()
    {
        var lines = new List<(LogKind Kind, string Text)>();
        var previous = ConsoleLog.Sink;
        // The sink is static, so the finally block must put the previous one back even when an
        // assertion fails.
        ConsoleLog.Sink = (kind, text) => lines.Add((kind, text));
        try
        {
            var audio = new RaylibAudio();
            var tone = AudioClipAsset.FromBytes("tone", WavBytes.Tone(), AudioClipFormat.Wav);
            // The container's magic is right but there is no format chunk to decode.
            var broken = AudioClipAsset.FromBytes("broken", "RIFF\0\0\0\0WAVEjunk"u8.ToArray(), AudioClipFormat.Wav);

            audio.SetMasterVolume(0.3f);
            // Two more plays than a clip has voices, so the limit is passed while earlier plays
            // may still sound.
            for (int i = 0; i < RaylibAudio.VoicesPerClip + 2; i++) audio.Play(tone, Vector3.Zero, 0.1f);
            audio.Play(broken, Vector3.Zero, 0.1f);
            // Played twice to show that the decoding error is logged once per clip, not once per
            // play.
            audio.Play(broken, Vector3.Zero, 0.1f);
            audio.Dispose();
            // A second Dispose must do nothing.
            audio.Dispose();

            Assert.False(audio.IsOpen);
            int silentNotes = lines.Count(l => l.Text.Contains("No sound device", StringComparison.Ordinal));
            int decodeErrors = lines.Count(l => l.Kind == LogKind.Error && l.Text.Contains("could not be", StringComparison.Ordinal));
            // Either the device opened (the broken clip is reported once) or it did not (said once, nothing else).
            Assert.True((silentNotes == 1 && decodeErrors == 0) || (silentNotes == 0 && decodeErrors == 1),
                string.Join("\n", lines.Select(l => l.Kind + ": " + l.Text)));
        }
        finally
        {
            ConsoleLog.Sink = previous;
        }
    }
}
