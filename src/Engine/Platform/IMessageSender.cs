namespace Mirtavel.Engine.Platform;

/// <summary>Delivers a named message with one text argument to the scene object of a given name.</summary>
public interface IMessageSender
{
    /// <summary>False when no such object exists.</summary>
    bool Send(string objectName, string method, string argument);
}
