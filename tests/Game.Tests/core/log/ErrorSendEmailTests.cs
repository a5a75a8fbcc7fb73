/*
 * Sends error mails to a loopback SMTP server and checks which console messages become mail, what
 * the mail holds and when sending is held back. Start builds a mailer on a clock moved by hand and
 * feeds its MailFinished results into m_Finished, where NextAttempt waits for them before a test
 * looks at the server. Messages enter either through OnConsoleMessage directly or through
 * ConsoleLog after MainThread.Bind. One test instead lets a scene component read its settings from
 * environment variables.
 */
using System.Collections.Concurrent;
using Platform.Runtime;

namespace Game.Tests.core.log;

// The system's own names win over the framework's of the same name.
using QKg;

public sealed class ErrorSendEmailTests : IDisposable
{
    /// <summary>
    /// Upper limit for one attempt. NextAttempt returns as soon as a result arrives, so the full
    /// wait is spent only on a failing test.
    /// </summary>
    private static readonly TimeSpan s_Wait = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Time moves only when a test sets Now, so the rate window can be checked without waiting for
    /// it.
    /// </summary>
    private sealed class StepClock : ITimeSource
    {
        public double Now { get; set; } = 100;
    }

    private readonly LoopbackSmtpServer m_Server = new();
    private readonly StepClock m_Clock = new();
    /// <summary>
    /// Gets one entry per finished attempt, true for a mail that was sent; taking from it can block
    /// with a timeout.
    /// </summary>
    private readonly BlockingCollection<bool> m_Finished = new();
    private ErrorSendEmail? m_Mailer;

    public void Dispose()
    {
        m_Mailer?.Dispose();
        m_Server.Dispose();
    }

    /// <summary>
    /// The sender also stands second among the recipients, so the RcptTo check can show that it is
    /// put first and named only once.
    /// </summary>
    private ErrorMailSettings Settings() => new()
    {
        Host = "127.0.0.1",
        Port = m_Server.Port,
        Sender = "reporter@example.test",
        AuthorizationCode = "abcdefghijklmnop",
        Recipients = ["dev1@example.test", "reporter@example.test", "dev2@example.test"],
    };

    /// <summary>
    /// The certificate check and the result handler are attached before StartListening, so no
    /// message can be handled without them. Keeping the mailer in m_Mailer lets Dispose end it
    /// before the server goes down.
    /// </summary>
    private ErrorSendEmail Start(bool trustTestCertificate = true, int maxMailsPerWindow = 5)
    {
        m_Mailer = new ErrorSendEmail(Settings(), m_Clock, maxMailsPerWindow, windowSeconds: 60);
        if (trustTestCertificate)
            m_Mailer.CertificateValidationForTests = m_Server.TrustsOnlyThis;
        m_Mailer.MailFinished += sent => m_Finished.Add(sent);
        m_Mailer.StartListening();
        return m_Mailer;
    }

    // SMTP carries text as CRLF lines whatever the sender wrote, so bodies compare line by line.
    private static string Lines(string? text) => (text ?? "").Replace("\r\n", "\n");

    private static void BodyIs(string expected, LoopbackSmtpServer.Received mail) => Assert.Equal(Lines(expected), Lines(mail.Message.TextBody));

    /// <summary>
    /// Fails the test if nothing finishes in time. A false result therefore means an attempt that
    /// ran and did not send, not a missing one.
    /// </summary>
    private bool NextAttempt()
    {
        Assert.True(m_Finished.TryTake(out bool sent, s_Wait), "no mail attempt finished");
        return sent;
    }

    [Fact]
    public void The_same_stack_mails_once_and_warnings_never()
    {
        var mailer = Start();
        mailer.PlayerNameProvider = () => "渔夫";
        MainThread.Bind();
        // Both errors come from the same statement, so they share a stack while their texts
        // differ. Only boom 0 is mailed, which shows that the stack decides what counts as a
        // repeat.
        for (int i = 0; i < 2; i++)
            ConsoleLog.Error("boom " + i);
        ConsoleLog.Warning("only a warning");
        mailer.OnConsoleMessage("assert", "stack-assert", LogKind.Assert);
        mailer.OnConsoleMessage("second", "stack-2", LogKind.Exception);

        Assert.True(NextAttempt());
        Assert.True(NextAttempt());
        // Two results are already taken, so a third would come from the repeat, the warning or the
        // assert. Absence can only be shown by waiting a short real time.
        Assert.False(m_Finished.TryTake(out _, TimeSpan.FromMilliseconds(300)));
        var mails = m_Server.Mails.ToArray();
        Assert.Equal(2, mails.Length);
        Assert.StartsWith(Lines(" Error :boom 0\r\n    StackTrace :"), Lines(mails[0].Message.TextBody));
        Assert.EndsWith(Lines("帐号 : 渔夫\r\n"), Lines(mails[0].Message.TextBody));

        var second = mails[1];
        // The account line follows the stack text with no line break between them, hence stack-2
        // running straight into the label.
        BodyIs(" Error :second\r\n    StackTrace :stack-2帐号 : 渔夫\r\n", second);
        Assert.Equal("捕鱼发布异常", second.Message.Subject);
        Assert.Equal("reporter@example.test", second.MailFrom);
        Assert.Equal(["reporter@example.test", "dev1@example.test", "dev2@example.test"], second.RcptTo);
        Assert.Equal(("reporter@example.test", "abcdefghijklmnop"), (second.Login, second.Password));
        // Neither the login nor the envelope may show up among the commands sent in plain text.
        Assert.DoesNotContain("AUTH", m_Server.PlainCommands);
        Assert.DoesNotContain("MAIL", m_Server.PlainCommands);
    }

    [Fact]
    public void An_error_before_the_local_player_exists_carries_the_failure_text()
    {
        var mailer = Start();
        int callerThread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so the later comparison also fails if the provider is
        // never called.
        int providerThread = -1;
        mailer.PlayerNameProvider = () =>
        {
            providerThread = Environment.CurrentManagedThreadId;
            throw new InvalidOperationException("no local seat");
        };
        mailer.OnConsoleMessage("early", "stack-early", LogKind.Error);
        Assert.True(NextAttempt());
        // The name is fetched on the thread that reports the error, not on a sending thread. When
        // the provider throws, its message takes the place of the account line and the mail still
        // goes out.
        Assert.Equal(callerThread, providerThread);
        BodyIs(" Error :early\r\n    StackTrace :stack-earlyno local seat\r\n", m_Server.Mails.Single());
    }

    [Fact]
    public void Standard_validation_refuses_an_untrusted_certificate()
    {
        var mailer = Start(trustTestCertificate: false);
        mailer.OnConsoleMessage("x", "stack-x", LogKind.Error);
        // The attempt ends with false, and no login command has been sent in plain text either.
        Assert.False(NextAttempt());
        Assert.Empty(m_Server.Mails);
        Assert.DoesNotContain("AUTH", m_Server.PlainCommands);
    }

    [Fact]
    public void New_errors_over_the_rate_limit_wait_for_a_later_occurrence()
    {
        var mailer = Start(maxMailsPerWindow: 2);
        mailer.OnConsoleMessage("a", "stack-a", LogKind.Error);
        mailer.OnConsoleMessage("b", "stack-b", LogKind.Error);
        mailer.OnConsoleMessage("c", "stack-c", LogKind.Error);
        Assert.True(NextAttempt());
        Assert.True(NextAttempt());
        // Mails a and b fill the window of two at time 100; c is dropped rather than queued, so
        // nothing follows by itself.
        Assert.False(m_Finished.TryTake(out _, TimeSpan.FromMilliseconds(300)));

        // At 159 the window of 60 seconds is still full. At 160 it has passed and c is mailed, so
        // a refused stack must not be remembered as already sent.
        m_Clock.Now += 59;
        mailer.OnConsoleMessage("c", "stack-c", LogKind.Error);
        Assert.False(m_Finished.TryTake(out _, TimeSpan.FromMilliseconds(300)));
        m_Clock.Now += 1;
        mailer.OnConsoleMessage("c", "stack-c", LogKind.Error);
        Assert.True(NextAttempt());
        Assert.Equal(3, m_Server.Mails.Count);
    }

    [Fact]
    public void As_a_scene_component_it_reads_the_environment_listens_from_its_start_and_stops_when_destroyed()
    {
        var values = new Dictionary<string, string>
        {
            ["QKG_ERRORMAIL_HOST"] = "127.0.0.1",
            ["QKG_ERRORMAIL_PORT"] = m_Server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["QKG_ERRORMAIL_SENDER"] = "reporter@example.test",
            ["QKG_ERRORMAIL_CODE"] = "abcdefghijklmnop",
            ["QKG_ERRORMAIL_RECIPIENTS"] = "dev1@example.test",
        };
        // Environment variables belong to the whole process, so the earlier values are kept for
        // the finally block. A variable that was unset is stored as null, and setting null removes
        // it again.
        var old = values.Keys.ToDictionary(k => k, Environment.GetEnvironmentVariable);
        using var runtime = new HeadlessRuntime();
        try
        {
            foreach (var (key, value) in values) Environment.SetEnvironmentVariable(key, value);
            var obj = new SceneObject("Boot");
            var mailer = obj.AddComponent<ErrorSendEmail>();
            mailer.CertificateValidationForTests = m_Server.TrustsOnlyThis;
            mailer.MailFinished += sent => m_Finished.Add(sent);
            MainThread.Bind();

            // The component exists but has not started, so this error is not mailed; the first
            // Step starts it and with that its listening.
            ConsoleLog.Error("before start, from the console");
            runtime.Step();
            ConsoleLog.Error("after start");
            Assert.True(NextAttempt());

            SceneObject.Destroy(obj);
            // The destroy is carried out during this step, after which the component must no
            // longer hear the console.
            runtime.Step();
            ConsoleLog.Error("after destroy");
            Assert.False(m_Finished.TryTake(out _, TimeSpan.FromMilliseconds(300)));

            var mail = Assert.Single(m_Server.Mails);
            Assert.StartsWith(Lines(" Error :after start\r\n"), Lines(mail.Message.TextBody));
            Assert.Equal(["reporter@example.test", "dev1@example.test"], mail.RcptTo);
        }
        finally
        {
            foreach (var (key, value) in old) Environment.SetEnvironmentVariable(key, value);
        }
    }

    [Fact]
    public void Settings_come_only_from_the_deployment_and_incomplete_ones_turn_mail_off()
    {
        var values = new Dictionary<string, string>
        {
            ["QKG_ERRORMAIL_HOST"] = "smtp.example.test",
            ["QKG_ERRORMAIL_SENDER"] = "a@example.test",
            ["QKG_ERRORMAIL_CODE"] = "secretcodesecret",
            ["QKG_ERRORMAIL_RECIPIENTS"] = "b@example.test; c@example.test",
        };
        var settings = ErrorMailSettings.FromLookup(values.GetValueOrDefault);
        Assert.True(settings.IsComplete);
        // No port was supplied, so 587 is the default.
        Assert.Equal(587, settings.Port);
        // The list is split at the semicolon, blanks are trimmed and the sender is put in front.
        Assert.Equal(["a@example.test", "b@example.test", "c@example.test"], settings.AllRecipients());
        Assert.DoesNotContain("secretcodesecret", settings.ToString());

        var none = ErrorMailSettings.FromLookup(_ => null);
        Assert.False(none.IsComplete);
        Assert.Equal("", none.Host);
        values.Remove("QKG_ERRORMAIL_CODE");
        Assert.False(ErrorMailSettings.FromLookup(values.GetValueOrDefault).IsComplete);

        // Must be in place before StartListening, because that call writes the message about
        // incomplete settings.
        using var console = new CapturedConsole();
        using var off = new ErrorSendEmail(none, m_Clock);
        off.StartListening();
        Assert.True(console.Has("ErrorSendEmail settings are incomplete"));
        MainThread.Bind();
        ConsoleLog.Error("nobody listens");
        Assert.Empty(m_Server.Mails);
    }
}
