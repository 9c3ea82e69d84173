using System.Globalization;
using System.Text;

namespace Elemancer.Engine;

/// <summary>
/// An exclusive hold on a data folder for the life of a run, so two copies of the game never write the same saves
/// and log. The hold is an open lock file that the system releases when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "data.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream) { _stream = stream; }

    /// <summary>Takes the folder; null (with the reason) when another copy holds it or the file cannot be made.</summary>
    public static DataFolderLock? TryAcquire(string dataDir, out string? problem)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            // The holder's process id, for whoever looks at the file.
            var id = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            try { fs.SetLength(0); fs.Write(id); fs.Flush(); }
            catch (IOException) { /* a full disk does not stop the hold */ }
            problem = null;
            return new DataFolderLock(fs);
        }
        catch (IOException e)
        {
            // The lock file stays behind after every run; only a live holder makes opening it fail.
            problem = File.Exists(path) ? $"another copy of the game is using the data folder '{dataDir}'" : $"cannot lock the data folder '{dataDir}': {e.Message}";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"cannot lock the data folder '{dataDir}': {e.Message}";
            return null;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
