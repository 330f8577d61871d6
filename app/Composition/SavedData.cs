using Bladewood.Engine.Device;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;

namespace Bladewood.App.Composition;

/// <summary>The data folder and its store, opened before anything reads them.</summary>
internal static class SavedData
{
    /// <summary>
    /// Opens the data folder and its store. False (with the reason on stderr) when another copy of
    /// the game holds the folder or nothing can be stored there at all; a store that can only be
    /// read plays on, and the player is told at start that progress will not be saved.
    /// </summary>
    public static bool Open(EngineOptions options)
    {
        try
        {
            AppPaths.Configure(options);
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine($"Bladewood: {e.Message}");
            return false;
        }
        KeyValueStore store = Prefs.Store;
        if (store.SaveProblem is string problem)
        {
            if (!store.IsReadOnly)
            {
                Console.Error.WriteLine($"Bladewood: cannot keep saved data in '{AppPaths.DataPath}': {problem}. Choose a writable folder with --data-dir.");
                return false;
            }
            Console.Error.WriteLine($"Bladewood: progress will not be saved this run: {problem}.");
        }
        return true;
    }
}
