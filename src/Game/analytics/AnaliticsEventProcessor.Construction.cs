/*
 * Gives the analytics hub its construction events, each with a method that passes the letter on
 * unchanged to whoever is subscribed at that moment.
 */
using System;

namespace Mirtavel.Game.Analytics;

public sealed partial class AnaliticsEventProcessor
{
    public event Action<string>? OnConstructorStart;
    public event Action<string>? OnConstructorFinish;
    public event Action<string>? OnConstructorExit;

    public void OnConstrStart(string letter) => OnConstructorStart?.Invoke(letter);

    public void OnConstrFinish(string letter) => OnConstructorFinish?.Invoke(letter);

    public void OnConstrExit(string letter) => OnConstructorExit?.Invoke(letter);
}
