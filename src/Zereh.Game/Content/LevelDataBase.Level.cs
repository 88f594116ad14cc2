using Zereh.Engine.Content;

namespace Zereh.Game.Content;

public sealed partial class LevelDataBase
{
    /// <summary>A map known to the content tools; play does not use the list.</summary>
    public sealed class Level
    {
        public Level(string name)
        {
            Name = name;
            SceneName = name;
        }

        private Level(string name, string sceneName)
        {
            Name = name;
            SceneName = sceneName;
        }

        public string Name { get; }

        public string SceneName { get; }

        internal static Level Read(ContentObject o) => new(o.ReadString("Name"), o.ReadString("SceneName"));
    }
}
