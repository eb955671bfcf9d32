using System.Globalization;
using System.Text;

namespace Laneweaver;

/// <summary>
/// One game per data folder: a lock file held open without sharing for the whole run. The system lets go
/// of it when the process ends, however it ends, so a killed game never leaves the folder locked.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "laneweaver.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream)
    {
        this.stream = stream;
    }

    /// <summary>The lock, or null when another process holds it.</summary>
    public static DataFolderLock? TryTake(string directory)
    {
        FileStream stream;
        try
        {
            stream = new FileStream(Path.Combine(directory, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
        }
        catch (IOException)
        {
            return null;
        }

        try
        {
            // The owner's process id, for a person wondering who holds the folder.
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the lock holds without the note.
        }

        return new DataFolderLock(stream);
    }

    public void Dispose() => stream.Dispose();
}
