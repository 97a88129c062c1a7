namespace Mirtavel.Game.Content.Legacy;

/// <summary>
/// A request of the content administration. Its password is the setting "webApiAdminPassword" (empty, so left
/// out, in the shipped defaults) and is redacted wherever a body is logged.
/// </summary>
public abstract class AdminRequest : AbstractRequest
{
    public string? password = LegacySettings.AdminPassword.Length > 0 ? LegacySettings.AdminPassword : null;
}
