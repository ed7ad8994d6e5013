using System.Net;
using System.Net.Sockets;

namespace StackKnocker.Engine.Tests.Services;

/// <summary>
/// An address on 127.0.0.1 where connecting is refused: the port stays bound (but never listens) for as long as
/// the endpoint lives, so no other test or process can take it in between.
/// </summary>
internal sealed class RefusingEndpoint : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public RefusingEndpoint()
    {
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Url = $"http://127.0.0.1:{((IPEndPoint)_socket.LocalEndPoint!).Port}/";
    }

    public string Url { get; }

    public void Dispose() => _socket.Dispose();
}
