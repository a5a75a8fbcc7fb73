/*
 * Drives HTTPs.Download without a network: a canned handler answers the request, and frames are
 * stepped by hand until a callback is heard. Run collects successes and errors in two lists, and
 * each test expects one entry in one list and none in the other. HTTPs.Client is static, so Run
 * replaces it before the download starts and Dispose clears it.
 */
using System.Net;
using Game.Tests.support;
using Platform.Runtime;
using YJ;

namespace Game.Tests.framework;

public sealed class HTTPsTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose()
    {
        HTTPs.Client = null!;
        m_Runtime.Dispose();
    }

    private sealed class Canned(Func<HttpRequestMessage, HttpResponseMessage> answer) : HttpMessageHandler
    {
        /// <summary>
        /// The task is already complete when returned, so the answer adds no real waiting.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(answer(request));
    }

    private (List<HTTPs.Request> ok, List<string> errors) Run(string url, Func<HttpRequestMessage, HttpResponseMessage> answer)
    {
        HTTPs.Client = new HttpClient(new Canned(answer));
        var https = new SceneObject("App").AddComponent<HTTPs>();
        var ok = new List<HTTPs.Request>();
        var errors = new List<string>();
        https.Download(url, ok.Add, errors.Add);
        // Callbacks arrive while frames are stepped. The loop ends at the first one, or after 30
        // frames with both lists empty, which then fails the asserts.
        for (int i = 0; i < 30 && ok.Count + errors.Count == 0; i++) m_Runtime.Step();
        // One frame more, so that a callback called twice would show up as a second entry.
        m_Runtime.Step();
        return (ok, errors);
    }

    /// <summary>
    /// 304 lies outside the 2xx range but counts as a success too, and its body is passed on in the
    /// same way.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK)]
    [InlineData(HttpStatusCode.NotModified)]
    public void A_2xx_or_304_answer_is_a_success(HttpStatusCode status)
    {
        var (ok, errors) = Run("http://example.test/Version.txt", _ => new HttpResponseMessage(status) { Content = new StringContent("v1") });
        Assert.Empty(errors);
        Assert.Equal("v1", Assert.Single(ok).Text);
    }

    [Fact]
    public void A_404_reports_its_code_status_message_and_body_once()
    {
        var (ok, errors) = Run("http://example.test/x", _ => new HttpResponseMessage(HttpStatusCode.NotFound) { ReasonPhrase = "Not Found", Content = new StringContent("no such file") });
        Assert.Empty(ok);
        Assert.Equal("Request finished Successfully, but the server sent an error. Status Code: 404-Not Found Message: no such file", Assert.Single(errors));
    }

    [Theory]
    [InlineData("ftp://example.test/x")]
    [InlineData("not an address")]
    public void A_request_that_cannot_be_made_ends_with_the_error_text(string url)
    {
        // The handler throws if it is reached. The error speaks of the address instead, so the url
        // is refused before a request is sent, whether its scheme is wrong or it is no address at
        // all.
        var (ok, errors) = Run(url, _ => throw new InvalidOperationException("never asked"));
        Assert.Empty(ok);
        Assert.StartsWith("Request Finished with Error! not an http or https address", Assert.Single(errors));
    }
}
