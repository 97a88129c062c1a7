using System;
using System.Globalization;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Platform;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.UI.Popups;

/// <summary>
/// Bound to a contact button: opens the mail client with a prepared mail to the support address (a setting).
/// Subject and body are escaped on every platform, so a device model with "&amp;" or "?" cannot cut the address
/// short or add header fields.
/// </summary>
public class ContactByEmail : Component
{
    public const string SupportMailKey = "supportMail";
    public const string Subject = "contact parent";

    public void SendMail()
    {
        Log.Warning("SendMail() activated");
        Utils.OpenURL(BuildAddress(DeviceInfo.DeviceModel, DateTime.Now, GameConfig.GetString(SupportMailKey)));
    }

    public static string Body(string deviceModel, DateTime localTime) =>
        "\nDevice: " + deviceModel + "\nLocal time: " + localTime.ToString(CultureInfo.CurrentCulture)
        + "\n\nPlease fill fields below: \nName: \nPhone number: \nBest time to contact (Morning / Noon / Evening): \n\nFeedback: ";

    /// <summary>"mailto:{support}?subject={subject}&amp;body={body}" with subject and body escaped.</summary>
    public static string BuildAddress(string deviceModel, DateTime localTime, string supportAddress) =>
        MailtoAddress.Build(supportAddress, Subject, Body(deviceModel, localTime));
}
