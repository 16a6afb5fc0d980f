namespace Eraforge.Content.Levels;

/// <summary>A level file that cannot be used: which file, which field, and why.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, string field, string reason, Exception? inner = null)
        : this(file, field, reason, 0, 0, inner)
    {
    }

    /// <summary>A fault at a place in the file's text: line and column from 1 (0 when not known).</summary>
    public LevelFileException(string file, string field, string reason, int line, int column, Exception? inner = null)
        : base(Compose(file, field, reason, line, column), inner)
    {
        File = file;
        Field = field;
        Reason = reason;
        Line = line;
        Column = column;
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

    /// <summary>The line of the field (or of the fault) in the file's text, from 1; 0 when not known.</summary>
    public int Line { get; }

    /// <summary>The column on that line, in characters from 1; 0 when not known.</summary>
    public int Column { get; }

    /// <summary>This fault placed at a line and column of the file.</summary>
    public LevelFileException At(int line, int column) => new(File, Field, Reason, line, column, InnerException);

    /// <summary>"path:line:column: field: reason", the form editors and terminals link to the place.</summary>
    public string ToLine(string path)
    {
        string at = Line > 0 ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $":{Line}:{Column}") : "";
        string field = Field.Length == 0 ? "" : Excerpt(Field, 120) + ": ";
        return $"{path}{at}: {field}{Reason}";
    }

    /// <summary>A value or name quoted in a message, cut as every quote of outside text is (see <see cref="Engine.Quote"/>).</summary>
    internal static string Excerpt(string text, int max = Engine.Quote.Length) => Engine.Quote.Excerpt(text, max);

    private static string Compose(string file, string field, string reason, int line, int column)
    {
        // The path is the file's own names, and a name can be as long as any value.
        field = Excerpt(field, 120);
        string at = line > 0 ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $" (line {line}, column {column})") : "";
        return field.Length == 0 ? $"Level file '{file}': {reason}{at}" : $"Level file '{file}', field '{field}': {reason}{at}";
    }
}
