using Pombrix.Platform;

namespace Pombrix.UI;

public static partial class MyUtils
{
    /// <summary>Width / height of named pictures, from the "jpg_aspects" key-value resource.</summary>
    public static class ImageAspects
    {
        const string ResourceName = "jpg_aspects";

        static Dictionary<string, float>? table;

        /// <summary>The table, loaded on first use (empty when the resource is missing).</summary>
        public static IReadOnlyDictionary<string, float> imageAspectTable => table ??= Load();

        /// <summary>The aspect of a named picture; 1, with a warning, when the table has no entry.</summary>
        public static float Get(string? imageName)
        {
            if (imageName != null && imageAspectTable.TryGetValue(imageName, out float aspect)) return aspect;
            Log.Warning("ERROR: Can't find aspect for: " + imageName);
            return 1f;
        }

        static Dictionary<string, float> Load()
        {
            var asset = Resources.Load<TextAsset>(ResourceName);
            if (asset == null)
            {
                Log.Error("* ERROR: Can't load imageAspectTable: " + ResourceName);
                return new Dictionary<string, float>();
            }
            var loaded = new DictionaryReader(asset).ReadDictionaryFloat();
            Log.Info("* Loaded imageAspectTable. Count:" + loaded.Count);
            return loaded;
        }

        internal static void ResetForTests() => table = null;
    }
}
