using System.Net.Sockets;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http;

namespace CdnServer.Serving;

/// <summary>Ends a connection with a TCP reset rather than an orderly close, as a failing network or proxy would.</summary>
internal static class ConnectionReset
{
    public static void Abort(HttpContext context)
    {
        Socket? socket = context.Features.Get<IConnectionSocketFeature>()?.Socket;
        if (socket is not null)
        {
            try
            {
                socket.LingerState = new LingerOption(true, 0);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // The connection is already gone, which is what the fault wants anyway.
            }
        }

        context.Abort();
    }
}
