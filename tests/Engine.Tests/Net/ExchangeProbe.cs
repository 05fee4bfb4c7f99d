using System.Collections;
using Koro.Engine.Core;
using Koro.Engine.Net;

namespace Koro.Engine.Tests.Net;

/// <summary>Runs one exchange as a waiting routine and notes what came back, and whether the routine went on after it.</summary>
public sealed class ExchangeProbe : Component
{
    public HttpExchange? Exchange { get; private set; }

    public bool Resumed { get; private set; }

    public void Run(Func<HttpExchanges, HttpExchange> make) => StartRoutine(Routine(make));

    private IEnumerator Routine(Func<HttpExchanges, HttpExchange> make)
    {
        Exchange = make(Runtime.Http);
        yield return Exchange;
        Resumed = true;
    }
}
