using System.Text;

namespace Mirtavel.Engine.UI;

/// <summary>Text as the backend draws it: UTF-8 with a closing zero, encoded once when the text changes.</summary>
public static class Utf8Text
{
    public static byte[] Encode(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        return bytes;
    }
}
