using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Platform;

/// <summary>Delivers a message to the first active scene object of the name, as a plugin's reply would arrive.</summary>
public sealed class GameObjectMessageSender : IMessageSender
{
    public bool Send(string objectName, string method, string argument)
    {
        GameObject? target = GameObject.Find(objectName);
        if (target is null)
            return false;
        target.SendMessage(method, argument);
        return true;
    }
}
