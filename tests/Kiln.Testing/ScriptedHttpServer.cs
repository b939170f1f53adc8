using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kiln.Testing;

/// <summary>
/// An HTTP server on loopback whose answers a test writes byte by byte, so that it can misbehave as no real one will on
/// demand. Each connection carries one request and is closed when its handler returns.
/// </summary>
public sealed class ScriptedHttpServer : IDisposable
{
    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentBag<TcpClient> m_Connections = [];

    public ScriptedHttpServer(Action<Exchange> handler)
    {
        m_Listener.Start();
        Url = $"http://{m_Listener.LocalEndpoint}/";
        RunUntilClosed(() =>
        {
            while (true)
            {
                TcpClient connection = m_Listener.AcceptTcpClient();
                m_Connections.Add(connection);
                RunUntilClosed(() => Serve(connection, handler));
            }
        });
    }

    /// <summary>Ends in a slash.</summary>
    public string Url { get; }

    public void Dispose()
    {
        m_Listener.Dispose();
        foreach (TcpClient connection in m_Connections)
            connection.Dispose();
    }

    private static void Serve(TcpClient connection, Action<Exchange> handler)
    {
        using (connection)
            handler(new Exchange(connection.GetStream()));
    }

    private static void RunUntilClosed(Action work)
    {
        new Thread(Run) { IsBackground = true }.Start();

        void Run()
        {
            try
            {
                work();
            }
            catch (Exception e) when (e is IOException or SocketException or InvalidOperationException)
            {
                // The client hung up, or the test is over.
            }
        }
    }

    /// <summary>One request, and the means to answer it.</summary>
    public sealed class Exchange
    {
        private readonly Stream m_Stream;

        internal Exchange(Stream stream)
        {
            m_Stream = stream;
            var reader = new StreamReader(stream, Encoding.Latin1);
            string[] requestLine = reader.ReadLine()?.Split(' ') ?? throw new EndOfStreamException();
            (Method, Path) = (requestLine[0], requestLine[1][1..]);

            char[] body = [];
            while (reader.ReadLine()?.Split(": ") is [var name, var value])
            {
                if (name == "Content-Length")
                    body = new char[int.Parse(value)];
            }

            if (body.Length > 0)
                reader.ReadBlock(body);
            Body = Encoding.Latin1.GetBytes(body);
        }

        public string Method { get; }

        /// <summary>Without the leading slash.</summary>
        public string Path { get; }

        public byte[] Body { get; }

        public void Answer(byte[] body, int status = 200)
        {
            SendHeader(body.Length, status);
            if (Method != "HEAD")
                Send(body);
        }

        /// <summary>Without a length, the body ends when the connection does.</summary>
        public void SendHeader(long? length, int status = 200)
        {
            string lengthLine = length == null ? "" : $"Content-Length: {length}\r\n";
            string header = $"HTTP/1.1 {status} {(HttpStatusCode)status}\r\n{lengthLine}Connection: close\r\n\r\n";
            Send(Encoding.ASCII.GetBytes(header));
        }

        public void Send(ReadOnlySpan<byte> bytes) => m_Stream.Write(bytes);

        /// <summary>Sends zeros until the client hangs up.</summary>
        public void SendForever()
        {
            SendHeader(null);
            byte[] chunk = new byte[16 << 10];
            while (true)
                Send(chunk);
        }

        /// <summary>Says nothing more until the client hangs up.</summary>
        public void Stall() => m_Stream.ReadByte();
    }
}
