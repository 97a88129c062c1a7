namespace Mirtavel.ContentTool.Levels;

/// <summary>One row of content/words.csv.</summary>
public sealed record WordRow(string Letter, string Key, string Word, string Picture, string Voice, double Scale);
