using Platform.Assets;
using Platform.Audio;
using Platform.Hosting;

namespace App;

/// <summary>
/// The client on the headless host after <see cref="Program.Prepare"/>: the local server when the server-address file
/// asks for it, an audio system that only records, and frames run by the caller. The program runs one to its frame
/// limit; tests step one and look at the game and the server between frames.
/// </summary>
public sealed class HeadlessClient : IDisposable
{
    private readonly AudioSystem m_Audio;

    private HeadlessClient(HeadlessHost host, AudioSystem audio, LocalServer.EmbeddedServer? server)
    {
        Host = host;
        m_Audio = audio;
        Server = server;
    }

    public HeadlessHost Host { get; }

    /// <summary>The server started in this process, none when another one (or a real host) is used.</summary>
    public LocalServer.EmbeddedServer? Server { get; }

    /// <summary><paramref name="boot"/>: the start runs the boot scene (only it runs the update).</summary>
    public static HeadlessClient Open(AssetStore assets, TextWriter output, bool boot = true)
    {
        var server = LocalServerStart.Start(output, boot);
        var host = new HeadlessHost(assets: assets);
        // The stepped clock runs far ahead of a real server: web time-outs go by the wall clock.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        Platform.Web.WebClient.Clock = () => wall.Elapsed.TotalSeconds;
        // Headless runs hear nothing; the audio system only records what would have played.
        var audio = AudioSystem.Current = new AudioSystem();
        QKg.EntityWorldBootstrap.Initialize(host.Entities);
        return new HeadlessClient(host, audio, server);
    }

    /// <summary>Quits the game (its quit path saves and closes the log), then stops the host, the sounds and the server.</summary>
    public void Dispose()
    {
        Host.Loop.Quit();
        Host.Dispose();
        m_Audio.Dispose();
        Server?.Dispose();
    }
}
