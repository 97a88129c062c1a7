using System;

namespace Mirtavel.Engine.Net;

/// <summary>An answer the client will not take (a refused redirect, a body over its limit); reported as a network error.</summary>
internal sealed class HttpRefusedException : Exception
{
    public HttpRefusedException(string message)
        : base(message)
    {
    }
}
