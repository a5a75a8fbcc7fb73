/*
 * Tests how UIDownLoadImg loads a picture by address, from the fetch through decoding and caching
 * to the sprite on its Image. Fetch is replaced by a stub that records each address and leaves the
 * answer open, so a test decides when and in which order answers arrive. The result reaches the
 * component through the main-thread queue, which the tests pump themselves.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.util;

public sealed class UIDownLoadImgTests : AccountsTestBase
{
    private readonly List<string> m_Asked = new();
    private readonly Dictionary<string, TaskCompletionSource<(int, byte[])>> m_Answers = new();

    public UIDownLoadImgTests()
    {
        UIDownLoadImg.Fetch = uri =>
        {
            m_Asked.Add(uri.ToString());
            // Asynchronous continuations keep the component's follow-up work from running inside
            // SetResult on the test's own thread.
            var answer = new TaskCompletionSource<(int, byte[])>(TaskCreationOptions.RunContinuationsAsynchronously);
            m_Answers[uri.ToString()] = answer;
            return answer.Task;
        };
    }

    private UIDownLoadImg Picture()
    {
        var obj = new SceneObject("Icon");
        // The RectTransform and the Image are added before the component, which then exposes that
        // Image as img.
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Image>();
        return obj.AddComponent<UIDownLoadImg>();
    }

    /// <summary>
    /// Answers a request that was already made, since an unknown address has no entry in m_Answers,
    /// then waits up to two seconds for the outcome.
    /// </summary>
    private void Settle(string uri, int status, byte[] body)
    {
        m_Answers[uri].SetResult((status, body));
        // The continuation posts to the main-thread queue from a pool thread; the queue is run by the frame.
        SpinWait.SpinUntil(() => { MainThread.RunPending(); return Seen; }, 2000);
    }

    /// <summary>
    /// Either an error line or a cached picture shows that an answer was handled. It stays true
    /// after the first one, so a test awaiting a second answer needs its own condition.
    /// </summary>
    private bool Seen => ConsoleTexts.Any(t => t.StartsWith("Error : uri", StringComparison.Ordinal)) || PictureCache.Count > 0;

    [Fact]
    public void A_picture_is_fetched_once_then_shown_from_the_cache()
    {
        var a = Picture();
        a.Load("http://pics.test/a.png");
        Settle("http://pics.test/a.png", 200, support.PngBytes.Solid(4, 3));
        Assert.Equal((4f, 3f), (a.img!.Sprite!.Rect.width, a.img.Sprite.Rect.height));

        var b = Picture();
        b.Load("http://pics.test/a.png");

        // The second component makes no request, and both sprites share one texture object.
        Assert.Single(m_Asked);
        Assert.Same(a.img.Sprite.Texture, b.img!.Sprite!.Texture);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void An_error_status_is_logged_and_neither_shown_nor_cached(int status)
    {
        var a = Picture();
        a.Load("https://pics.test/b.png");
        // The body is a valid picture, so only the status can be the reason for refusing it.
        Settle("https://pics.test/b.png", status, support.PngBytes.Solid(2, 2));

        Assert.Null(a.img!.Sprite);
        Assert.Equal(0, PictureCache.Count);
        Assert.Contains(ConsoleTexts, t => t == "Error : uri https://pics.test/b.png answered " + status);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("pics/a.png")]
    [InlineData("ftp://pics.test/a.png")]
    public void Only_absolute_http_addresses_are_fetched(string uri)
    {
        // The address is refused inside Load itself: the log line is there at once and Fetch is
        // not called.
        Picture().Load(uri);

        Assert.Empty(m_Asked);
        Assert.Contains(ConsoleTexts, t => t.StartsWith("Error : uri " + uri, StringComparison.Ordinal));
    }

    [Fact]
    public void A_late_answer_is_cached_under_its_own_address_and_not_shown_over_the_newer_one()
    {
        var a = Picture();
        a.Load("http://pics.test/old.png");
        a.Load("http://pics.test/new.png");
        // The newer request is answered first, so the older answer arrives when its address is no
        // longer the wanted one.
        Settle("http://pics.test/new.png", 200, support.PngBytes.Solid(5, 5));
        var shown = a.img!.Sprite;

        m_Answers["http://pics.test/old.png"].SetResult((200, support.PngBytes.Solid(7, 7)));
        // Waits for two cached pictures because Seen is already true from the first answer.
        SpinWait.SpinUntil(() => { MainThread.RunPending(); return PictureCache.Count == 2; }, 2000);

        Assert.Same(shown, a.img.Sprite);
        Assert.True(PictureCache.TryGet("http://pics.test/old.png", out var old));
        Assert.Equal(7, old!.Width);
        Assert.True(PictureCache.TryGet("http://pics.test/new.png", out var fresh));
        Assert.Equal(5, fresh!.Width);
    }
}
