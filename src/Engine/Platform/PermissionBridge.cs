using System;
using System.Collections.Generic;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Platform;

/// <summary>
/// The bridge to the platform's runtime permissions. A check or request never answers inside the call:
/// the answer is sent as a message to the persistent object <see cref="ReceiverName"/> on a later frame,
/// on the main thread, the way a phone's permission dialog answers. The desktop has no runtime
/// permissions, so every answer is granted unless <see cref="RefuseAll"/> (the "permissions.refuse"
/// setting) or a test's <see cref="SetAnswer"/> says otherwise, so the refusal path can be played.
/// </summary>
public sealed class PermissionBridge
{
    public const string DefaultReceiverName = "PermissionManager";
    public const string CheckReplyMethod = "permissionCheckCallbackInternal";
    public const string RequestReplyMethod = "permissionRequestCallbackInternal";
    public const string Granted = "PERMISSION_GRANTED";
    public const string Denied = "PERMISSION_DENIED";

    private readonly List<PendingReply> pending = new();
    private readonly Dictionary<string, bool> answers = new(StringComparer.Ordinal);
    private readonly IMessageSender sender;

    public PermissionBridge(IMessageSender sender)
    {
        this.sender = sender;
    }

    /// <summary>The name of the persistent object that receives the answers.</summary>
    public string ReceiverName { get; set; } = DefaultReceiverName;

    /// <summary>When true every permission is refused (unless a test answer says otherwise).</summary>
    public bool RefuseAll { get; set; }

    public int PendingCount => pending.Count;

    /// <summary>Asks whether the permission is held; the answer arrives as <see cref="CheckReplyMethod"/>.</summary>
    public void CheckPermission(string permission, int currentFrame) => Queue(permission, CheckReplyMethod, currentFrame);

    /// <summary>Asks the player for the permission; the answer arrives as <see cref="RequestReplyMethod"/>.</summary>
    public void RequestPermission(string permission, int currentFrame) => Queue(permission, RequestReplyMethod, currentFrame);

    /// <summary>Test hook: the answer for one permission, whatever <see cref="RefuseAll"/> says.</summary>
    public void SetAnswer(string permission, bool granted) => answers[permission] = granted;

    public bool IsGranted(string permission) => answers.TryGetValue(permission, out bool granted) ? granted : !RefuseAll;

    /// <summary>Sends the answers of the requests made before <paramref name="frame"/>; later ones wait.</summary>
    public void Deliver(int frame)
    {
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            PendingReply reply = pending[i];
            if (reply.Frame >= frame)
            {
                pending[kept++] = reply;
                continue;
            }
            string text = IsGranted(reply.Permission) ? Granted : Denied;
            if (!sender.Send(ReceiverName, reply.Method, text))
                Log.Warning("permission answer for " + reply.Permission + " dropped: no object named " + ReceiverName);
        }
        pending.RemoveRange(kept, pending.Count - kept);
    }

    public void Reset()
    {
        pending.Clear();
        answers.Clear();
        RefuseAll = false;
        ReceiverName = DefaultReceiverName;
    }

    private void Queue(string permission, string method, int frame)
    {
        if (string.IsNullOrEmpty(permission))
            throw new ArgumentException("a permission needs a name", nameof(permission));
        pending.Add(new PendingReply(permission, method, frame));
    }

    private readonly record struct PendingReply(string Permission, string Method, int Frame);
}
