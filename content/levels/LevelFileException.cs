namespace Eraforge.Content.Levels;

/// <summary>A level file that cannot be used: which file, which field, and why.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, string field, string reason, Exception? inner = null)
        : base(Compose(file, field, reason), inner)
    {
        File = file;
        Field = field;
        Reason = reason;
    }

    public LevelFileException()
    {
        File = Field = Reason = "";
    }

    public LevelFileException(string message) : base(message)
    {
        File = Field = Reason = "";
    }

    public LevelFileException(string message, Exception inner) : base(message, inner)
    {
        File = Field = Reason = "";
    }

    /// <summary>The file's name as the player sees it in the message (relative to the levels folder).</summary>
    public string File { get; }

    /// <summary>The field's path inside the file, such as track.length; empty for the file as a whole.</summary>
    public string Field { get; }

    public string Reason { get; }

    /// <summary>A value or name quoted in a message, cut as every quote of outside text is (see <see cref="Engine.Quote"/>).</summary>
    internal static string Excerpt(string text, int max = Engine.Quote.Length) => Engine.Quote.Excerpt(text, max);

    private static string Compose(string file, string field, string reason)
    {
        // The path is the file's own names, and a name can be as long as any value.
        field = Excerpt(field, 120);
        return field.Length == 0 ? $"Level file '{file}': {reason}" : $"Level file '{file}', field '{field}': {reason}";
    }
}
