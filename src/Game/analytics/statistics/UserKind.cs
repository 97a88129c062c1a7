namespace Mirtavel.Game.Analytics.Statistics;

/// <summary>The heat-map client's stored keys, by their names.</summary>
public enum UserKind
{
    Session = 0,
    RegistrationDate = 1,
}
