namespace Mirtavel.Engine.Tests.Support;

public static class TestScenes
{
    /// <summary>A scene of root objects, each with one component of the given registered type.</summary>
    public static string Objects(string componentType, params string[] names)
    {
        var text = new System.Text.StringBuilder("{\"objects\":[");
        for (int i = 0; i < names.Length; i++)
        {
            if (i > 0)
                text.Append(',');
            text.Append("{\"id\":").Append(i + 1).Append(",\"name\":\"").Append(names[i])
                .Append("\",\"components\":[{\"type\":\"").Append(componentType).Append("\"}]}");
        }
        return text.Append("]}").ToString();
    }
}
