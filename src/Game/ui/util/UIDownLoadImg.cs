/*
 * Loads a picture by address and puts it on the UI components beside it. Load answers from
 * PictureCache when it can; otherwise it starts Download, which awaits the replaceable Fetch
 * delegate and posts Complete to the main thread. Complete checks the status, has PictureDecoder
 * turn the body into an asset, caches it and calls Show. The failures handled along the way are
 * logged and leave the displayed picture as it was.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>
/// Shows a picture downloaded over HTTP on its object's image or raw image. Each answer is cached under the address
/// it was asked for, and shown only while that is still the address the component wants.
/// </summary>
public sealed class UIDownLoadImg : Component
{
    public const int MaxBodyBytes = 8 * 1024 * 1024;

    private static readonly HttpClient s_Client = new() { Timeout = TimeSpan.FromSeconds(20) };

    /// <summary>The GET behind every download: status code and body. Tests put a fake here.</summary>
    public static Func<Uri, Task<(int Status, byte[] Body)>> Fetch = DefaultFetch;

    static UIDownLoadImg() => StaticResets.Join(typeof(UIDownLoadImg), () => Fetch = DefaultFetch);

    public Image? img;
    public RawImage? rimg;
    public string? uri;

    protected override void Awake()
    {
        // A component assigned before Awake is kept; the lookup only fills a null field.
        img ??= GetComponent<Image>();
        rimg ??= GetComponent<RawImage>();
    }

    /// <summary>Shows the picture at the address; only absolute http and https addresses are fetched.</summary>
    public void Load(string? address)
    {
        if (string.IsNullOrEmpty(address)) return;
        // Set before the cache lookup and the scheme check, so even a cached or refused address
        // stops an earlier pending answer from being shown.
        uri = address;
        if (PictureCache.TryGet(address, out var cached))
        {
            Show(cached!);
            return;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var target) || (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps))
        {
            ConsoleLog.Error("Error : uri " + address + " is not an http or https address");
            return;
        }
        _ = Download(address, target);
    }

    private async Task Download(string address, Uri target)
    {
        (int Status, byte[] Body)? answer = null;
        string? failure = null;
        try
        {
            answer = await Fetch(target).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            // A timeout of the HTTP client arrives here too, as a TaskCanceledException.
            failure = e.Message;
        }
        // After ConfigureAwait(false) this may run on a pool thread, so the cache and the UI
        // components are left to the posted call.
        MainThread.Post(() => Complete(address, answer, failure));
    }

    private void Complete(string address, (int Status, byte[] Body)? answer, string? failure)
    {
        if (answer is not { } response)
        {
            ConsoleLog.Error("Error : uri " + address + (failure != null ? " " + failure : ""));
            return;
        }
        if (response.Status is < 200 or > 299)
        {
            ConsoleLog.Error("Error : uri " + address + " answered " + response.Status);
            return;
        }
        var picture = PictureDecoder.Decode(address, response.Body, out string? error);
        if (picture == null)
        {
            ConsoleLog.Error("Error : uri " + address + " is no picture: " + error);
            return;
        }
        // Cached before the check below, so an answer that comes too late to be shown still spares
        // a later Load the download.
        PictureCache.Put(address, picture);
        if (!IsDestroyed && uri == address) Show(picture);
    }

    private void Show(ImageAsset picture)
    {
        if (rimg != null) rimg.Texture = picture;
        if (img != null) img.Sprite = new Sprite(picture.Name, picture, new Rect(0, 0, picture.Width, picture.Height), Vector2.Zero);
    }

    private static async Task<(int Status, byte[] Body)> DefaultFetch(Uri target)
    {
        // Returns once the headers are in, so a bad status or an excessive declared length is
        // refused before the body is read.
        using var response = await s_Client.GetAsync(target, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        int status = (int)response.StatusCode;
        if (!response.IsSuccessStatusCode) return (status, Array.Empty<byte>());
        // Without a declared length this comparison with null is false, and the count in the loop
        // enforces the limit.
        if (response.Content.Headers.ContentLength > MaxBodyBytes) throw new IOException("the picture is longer than " + MaxBodyBytes + " bytes");
        await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
        using var copy = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer).ConfigureAwait(false)) > 0)
        {
            // Tested before writing, so the copy never exceeds 8,388,608 bytes: with 8,380,000
            // held, a read of 16,384 throws.
            if (copy.Length + read > MaxBodyBytes) throw new IOException("the picture is longer than " + MaxBodyBytes + " bytes");
            copy.Write(buffer, 0, read);
        }
        return (status, copy.ToArray());
    }
}
