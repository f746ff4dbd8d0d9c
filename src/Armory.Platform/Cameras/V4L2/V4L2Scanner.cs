/*
 * Finds the capture nodes in a device folder and describes each as a V4L2DeviceInfo for
 * V4L2CameraSource. Scan sorts the nodes by number, has Query open each one briefly to read its
 * name and capabilities, and makes repeated names distinct. Nodes that fail or cannot capture are
 * left out, so one bad node does not end the scan.
 */
using Armory.Engine;

namespace Armory.Platform.Cameras.V4L2;

/// <summary>A capture node found in the device folder.</summary>
internal sealed record V4L2DeviceInfo(string Name, string Path, bool CanStream, bool CanRead);

/// <summary>Lists the video capture nodes (/dev/video*) that answer the capability query.</summary>
internal static unsafe class V4L2Scanner
{
    public static List<V4L2DeviceInfo> Scan(string folder)
    {
        var found = new List<V4L2DeviceInfo>();
        if (!V4L2Native.Supported)
        {
            Log.Warning("Camera: webcams are read through Video4Linux2, which this system does not have.");
            return found;
        }
        string[] nodes;
        try { nodes = Directory.Exists(folder) ? Directory.GetFiles(folder, "video*") : Array.Empty<string>(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { nodes = Array.Empty<string>(); }
        // The directory listing promises no order; sorting keeps the camera order and the name
        // suffixes steady between scans.
        Array.Sort(nodes, CompareNodes);
        foreach (var path in nodes)
        {
            var info = Query(path);
            if (info is null) continue;
            var name = info.Name.Length > 0 ? info.Name : Path.GetFileName(path);
            // Two cameras of one model get told apart by their node.
            if (found.Exists(d => d.Name == name)) name += " (" + Path.GetFileName(path) + ")";
            // Two nodes named "Cam" at video0 and video2 become "Cam" and "Cam (video2)".
            found.Add(info with { Name = name });
        }
        if (found.Count == 0) Log.Warning("Camera: no webcam found in " + folder + ".");
        return found;
    }

    static V4L2DeviceInfo? Query(string path)
    {
        int fd = V4L2Native.Open(path, V4L2Native.O_RDWR | V4L2Native.O_NONBLOCK);
        if (fd < 0)
        {
            Log.Warning("Camera: " + path + " could not be opened: " + V4L2Native.Describe(V4L2Native.Errno));
            return null;
        }
        try
        {
            V4L2Native.Capability cap;
            if (V4L2Native.IoctlRetry(fd, V4L2Native.QueryCap, &cap) < 0)
            {
                Log.Warning("Camera: " + path + " is not a video device: " + V4L2Native.Describe(V4L2Native.Errno));
                return null;
            }
            uint caps = cap.NodeCaps;
            // A webcam also has metadata nodes; only the node that captures pictures counts.
            if ((caps & V4L2Native.CapVideoCapture) == 0) return null;
            // Either way of taking pictures is enough; V4L2CameraSource streams when it can and
            // otherwise reads.
            bool stream = (caps & V4L2Native.CapStreaming) != 0, read = (caps & V4L2Native.CapReadWrite) != 0;
            if (!stream && !read) return null;
            return new V4L2DeviceInfo(cap.CardName, path, stream, read);
        }
        finally { V4L2Native.Close(fd); }
    }

    static int CompareNodes(string a, string b)
    {
        // Skips the five letters of "video", which the search pattern guarantees: video2 sorts
        // before video10, and a name without a plain number goes last.
        static int Number(string p) => int.TryParse(Path.GetFileName(p).AsSpan(5), out int n) ? n : int.MaxValue;
        int c = Number(a).CompareTo(Number(b));
        return c != 0 ? c : string.CompareOrdinal(a, b);
    }
}
