using Zereh.Engine.Content;

namespace Zereh.Game.Battle.Maps;

/// <summary>The problems found in one map file, each naming the file, the record and the field.</summary>
internal sealed class MapErrors
{
    public MapErrors(string file)
    {
        File = file;
    }

    public string File { get; }

    public List<ContentError> List { get; } = new();

    public void Add(string record, string field, string message) => List.Add(new ContentError(File, record, field, message));
}
