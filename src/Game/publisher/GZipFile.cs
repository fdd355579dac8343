using System.IO.Compression;

namespace Wfa.Compress
{
    /// <summary>Progress of a file job: the input's length and how much of it was consumed so far.</summary>
    public delegate void ProgressDelegate(long fileSize, long processSize);

    /// <summary>A file job handed over as one object.</summary>
    public sealed class FileChangeInfo
    {
        public string inpath = "";
        public string outpath = "";
        public ProgressDelegate? progressDelegate;
    }
}

namespace Wfa.Compress.GZip
{
    /// <summary>
    /// Gzip-compresses one file into another, or expands one back, on the calling thread or on a
    /// new background thread. The output is written to a temporary file beside it and renamed
    /// into place only when the job succeeded, so a failed job never leaves a half-written file;
    /// a job whose input and output are the same file is refused; expanded output is capped.
    /// </summary>
    public static class GZipFile
    {
        public const int BufferSize = 4096;

        /// <summary>Largest file an expansion may write (guards against gzip bombs).</summary>
        public static long MaxOutputBytes = 1L << 30;

        public sealed class CodeProgress
        {
            public ProgressDelegate? m_ProgressDelegate;

            public CodeProgress(ProgressDelegate? progress) => m_ProgressDelegate = progress;

            public void SetProgressPercent(long fileSize, long processSize) => m_ProgressDelegate?.Invoke(fileSize, processSize);

            public void SetProgress(long inSize, long outSize) { }
        }

        public static void Compress(string inpath, string outpath, ProgressDelegate? progress) =>
            Run(inpath, outpath, progress, compress: true);

        public static void DeCompress(string inpath, string outpath, ProgressDelegate? progress) =>
            Run(inpath, outpath, progress, compress: false);

        public static void Compress(object info) => Run(AsInfo(info), compress: true);

        public static void DeCompress(object info) => Run(AsInfo(info), compress: false);

        /// <summary>Starts the job on a new thread and returns at once; the task reports how it ended.</summary>
        public static Task CompressAsync(string inpath, string outpath, ProgressDelegate? progress) =>
            OnThread(new FileChangeInfo { inpath = inpath, outpath = outpath, progressDelegate = progress }, compress: true);

        public static Task DeCompressAsync(string inpath, string outpath, ProgressDelegate? progress) =>
            OnThread(new FileChangeInfo { inpath = inpath, outpath = outpath, progressDelegate = progress }, compress: false);

        private static FileChangeInfo AsInfo(object info) =>
            info as FileChangeInfo ?? throw new ArgumentException("expected a FileChangeInfo", nameof(info));

        private static void Run(FileChangeInfo info, bool compress) => Run(info.inpath, info.outpath, info.progressDelegate, compress);

        private static Task OnThread(FileChangeInfo info, bool compress)
        {
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var thread = new Thread(() =>
            {
                // A failure on the background thread is handed to the caller, never left to crash the process.
                try { Run(info, compress); done.SetResult(); }
                catch (Exception e) { done.SetException(e); }
            })
            { IsBackground = true, Name = compress ? "gzip compress" : "gzip expand" };
            thread.Start();
            return done.Task;
        }

        private static void Run(string inpath, string outpath, ProgressDelegate? progress, bool compress)
        {
            if (string.IsNullOrEmpty(inpath) || string.IsNullOrEmpty(outpath)) throw new IOException("Null Stream");
            string inFull = Path.GetFullPath(inpath), outFull = Path.GetFullPath(outpath);
            if (string.Equals(inFull, outFull, OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
                throw new IOException("input and output are the same file");
            var reporter = new CodeProgress(progress);
            string temp = outFull + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
            FileStream input, output;
            try
            {
                input = new FileStream(inFull, FileMode.Open, FileAccess.Read, FileShare.Read, BufferSize);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException("Null Stream", e);
            }
            try
            {
                try { output = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, BufferSize); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new IOException("Null Stream", e); }
                try
                {
                    long length = input.Length;
                    if (compress)
                    {
                        using var gz = new GZipStream(new BufferedStream(output, BufferSize), CompressionLevel.Optimal, leaveOpen: false);
                        Copy(input, gz, length, () => input.Position, reporter, long.MaxValue);
                    }
                    else
                    {
                        using (output)
                        using (var gz = new GZipStream(new BufferedStream(input, BufferSize), CompressionMode.Decompress, leaveOpen: true))
                            Copy(gz, output, length, () => input.Position, reporter, MaxOutputBytes);
                    }
                }
                finally
                {
                    output.Dispose();
                }
                File.Move(temp, outFull, overwrite: true);
            }
            catch
            {
                try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                throw;
            }
            finally
            {
                input.Dispose();
            }
        }

        /// <summary>Copies block by block, reporting the input consumed after each block and (length, length) at the end.</summary>
        private static void Copy(Stream from, Stream to, long length, Func<long> consumed, CodeProgress progress, long cap)
        {
            var buffer = new byte[BufferSize];
            long written = 0;
            int n;
            while ((n = from.Read(buffer, 0, buffer.Length)) > 0)
            {
                written += n;
                if (written > cap) throw new IOException($"output is over the cap of {cap} bytes");
                to.Write(buffer, 0, n);
                progress.SetProgressPercent(length, Math.Min(consumed(), length));
            }
            progress.SetProgressPercent(length, length);
        }
    }
}
