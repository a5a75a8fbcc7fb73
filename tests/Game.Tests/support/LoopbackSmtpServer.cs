/*
 * Accepts real mail submissions over a local socket and keeps them in memory for a test to
 * inspect. The constructor makes a certificate, starts listening and launches the accept loop,
 * which hands each connection to its own background session. A session reads one command line at a
 * time, answers it, and swaps its plain stream for a TLS one midway. Finished mails and
 * unencrypted verbs land in concurrent queues, because sessions run in parallel with the test
 * thread.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using MimeKit;
using QKg;

namespace Game.Tests.support;

/// <summary>A minimal SMTP submission server on 127.0.0.1 that requires STARTTLS before AUTH PLAIN.</summary>
public sealed class LoopbackSmtpServer : IDisposable
{
    public sealed record Received(string Login, string Password, string MailFrom, List<string> RcptTo, MimeMessage Message);

    /// <summary>
    /// Port 0 lets the system pick a free port, so the Port property gives the real number only
    /// once the listener has started.
    /// </summary>
    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource m_Stop = new();

    public LoopbackSmtpServer()
    {
        // Made before listening starts, since a session reads it during the TLS handshake.
        Certificate = MakeCertificate();
        m_Listener.Start();
        _ = AcceptLoop();
    }

    public X509Certificate2 Certificate { get; }

    public int Port => ((IPEndPoint)m_Listener.LocalEndpoint).Port;

    public ConcurrentQueue<Received> Mails { get; } = new();

    /// <summary>Commands that arrived before the session was encrypted (AUTH or MAIL there would be a leak).</summary>
    public ConcurrentQueue<string> PlainCommands { get; } = new();

    /// <summary>
    /// A self-signed certificate fails the normal chain check, so the policy errors are ignored and
    /// the certificate's hash must equal this server's thumbprint.
    /// </summary>
    public bool TrustsOnlyThis(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors) =>
        certificate != null && certificate.GetCertHashString() == Certificate.Thumbprint;

    public void Dispose()
    {
        m_Stop.Cancel();
        m_Listener.Stop();
        Certificate.Dispose();
    }

    private static X509Certificate2 MakeCertificate()
    {
        using var rsa = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Exporting and reloading gives the returned certificate its own private key, which
        // survives the disposal of rsa and cert here.
        return X509CertificateLoader.LoadPkcs12(cert.Export(X509ContentType.Pfx), null);
    }

    private async Task AcceptLoop()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener makes the pending accept throw, which is how
            // Dispose ends this loop.
            try { client = await m_Listener.AcceptTcpClientAsync(m_Stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Session(client));
        }
    }

    private async Task Session(TcpClient client)
    {
        using var _ = client;
        Stream stream = client.GetStream();
        bool secure = false;
        string login = "", password = "", from = "";
        var rcpt = new List<string>();
        try
        {
            await Write(stream, "220 localhost ESMTP");
            while (true)
            {
                string? line = await ReadLine(stream);
                if (line == null)
                    return;
                string verb = line.Split(' ')[0].ToUpperInvariant();
                // Recorded before the command is handled, so the opening EHLO and STARTTLS appear
                // in the queue too.
                if (!secure)
                    PlainCommands.Enqueue(verb);
                switch (verb)
                {
                    case "EHLO":
                        // STARTTLS is offered only in plain text and AUTH only after encryption,
                        // so a client has to send EHLO again after the handshake to see AUTH.
                        await Write(stream, secure ? "250-localhost\r\n250 AUTH PLAIN" : "250-localhost\r\n250 STARTTLS");
                        break;
                    case "STARTTLS":
                        // This reply must go out in plain text before the handshake, as the client
                        // waits for it before starting TLS.
                        await Write(stream, "220 ready");
                        var ssl = new SslStream(stream);
                        await ssl.AuthenticateAsServerAsync(Certificate);
                        stream = ssl;
                        secure = true;
                        break;
                    case "AUTH" when secure:
                        string[] words = line.Split(' ');
                        // The credentials may follow on the same line as a third word; with just
                        // "AUTH PLAIN" the server sends an empty 334 challenge and reads them from
                        // the next line.
                        string encoded = words.Length > 2 ? words[2] : "";
                        if (encoded.Length == 0)
                        {
                            await Write(stream, "334 ");
                            encoded = await ReadLine(stream) ?? "";
                        }
                        // The decoded text is three fields split by NUL: "\0bob\0pw" gives "",
                        // "bob" and "pw", so login is index 1 and password index 2.
                        string[] fields = Encoding.UTF8.GetString(Convert.FromBase64String(encoded)).Split('\0');
                        login = fields[1];
                        password = fields[2];
                        await Write(stream, "235 ok");
                        break;
                    case "MAIL" when secure:
                        from = line[10..].Trim('<', '>', ' ');
                        await Write(stream, "250 ok");
                        break;
                    case "RCPT" when secure:
                        rcpt.Add(line[8..].Trim('<', '>', ' '));
                        await Write(stream, "250 ok");
                        break;
                    case "DATA" when secure:
                        await Write(stream, "354 go");
                        var data = new StringBuilder();
                        // A lone "." ends the message; a line the client escaped with an extra
                        // leading dot loses it again, so "..x" becomes ".x".
                        while ((line = await ReadLine(stream)) != null && line != ".")
                            data.Append(line.StartsWith("..") ? line[1..] : line).Append("\r\n");
                        var message = MimeMessage.Load(new MemoryStream(Encoding.UTF8.GetBytes(data.ToString())));
                        // Queued before the 250 reply, so the mail is already in Mails when the
                        // client's send completes. The recipient list is copied because the
                        // session keeps adding to its own.
                        Mails.Enqueue(new Received(login, password, from, [.. rcpt], message));
                        await Write(stream, "250 queued");
                        break;
                    case "QUIT":
                        await Write(stream, "221 bye");
                        return;
                    default:
                        // Also reached by AUTH, MAIL, RCPT and DATA before encryption, because
                        // their "when secure" guards fail.
                        await Write(stream, "530 must issue STARTTLS first");
                        break;
                }
            }
        }
        catch (Exception)
        {
            // A client that rejects our certificate drops the connection mid-handshake.
        }
    }

    private static async Task Write(Stream stream, string reply)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes(reply + "\r\n"));
        await stream.FlushAsync();
    }

    /// <summary>
    /// Reads single bytes so that nothing past the newline is consumed; a buffering reader could
    /// swallow the first TLS bytes meant for SslStream. Returns null when the client closes, even
    /// after a partial line.
    /// </summary>
    private static async Task<string?> ReadLine(Stream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (true)
        {
            int n = await stream.ReadAsync(one);
            if (n == 0)
                return null;
            if (one[0] == '\n')
                return Encoding.UTF8.GetString(bytes.ToArray()).TrimEnd('\r');
            bytes.Add(one[0]);
        }
    }
}
