namespace Armory.Engine;

/// <summary>
/// Designer data and templates loaded by path: text assets from the content folder copied beside the
/// program, object templates and other assets registered in code.
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, Func<GameObject>> s_templates = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<object>> s_assets = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object> s_loaded = new(StringComparer.Ordinal);
    static readonly string[] s_extensions = { "", ".json", ".xml", ".txt", ".csv" };
    static string? s_root;

    /// <summary>The content folder; by default "Content" beside the program.</summary>
    public static string ContentRoot
    {
        get => s_root ??= Path.Combine(AppContext.BaseDirectory, "Content");
        set { s_root = value; lock (s_loaded) s_loaded.Clear(); }
    }

    // Loaded assets (built templates above all) belong to one run.
    [ResetOnNewRun]
    static void Reset() { lock (s_loaded) s_loaded.Clear(); }

    /// <summary>Registers the code that builds an object template; it runs once per run, on first load.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> build)
    {
        lock (s_templates) s_templates[path] = build;
    }

    /// <summary>Registers a non-object asset (a clip, a texture, designer data) made in code.</summary>
    public static void RegisterAsset(string path, Func<object> create)
    {
        lock (s_assets) s_assets[path] = create;
    }

    public static bool HasTemplate(string path) { lock (s_templates) return s_templates.ContainsKey(path); }

    /// <summary>The text of a content file by path without extension; null when there is none.</summary>
    public static string? LoadText(string path)
    {
        var file = FindFile(path);
        return file is null ? null : File.ReadAllText(file);
    }

    public static string? FindFile(string path)
    {
        var baseName = Path.Combine(ContentRoot, path.Replace('\\', '/'));
        var full = Path.GetFullPath(baseName);
        var root = Path.GetFullPath(ContentRoot);
        // Paths come from data: keep them inside the content folder.
        if (!full.StartsWith(root, StringComparison.Ordinal)) return null;
        foreach (var ext in s_extensions)
            if (File.Exists(full + ext)) return full + ext;
        return null;
    }

    /// <summary>
    /// A folder standing where a content file of <paramref name="path"/> would be (a "Data.json" folder), so a
    /// loader can say what it found instead of "missing"; null when there is none.
    /// </summary>
    public static string? FolderInPlaceOf(string path)
    {
        var full = Path.GetFullPath(Path.Combine(ContentRoot, path.Replace('\\', '/')));
        foreach (var ext in s_extensions)
            if (ext.Length > 0 && Directory.Exists(full + ext)) return full + ext;
        return null;
    }

    /// <summary>Loads an asset: a registered template or asset, or a text file as a <see cref="TextAsset"/>.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var o = Load(path, typeof(T));
        return o as T;
    }

    public static object? Load(string path, Type type)
    {
        lock (s_loaded)
        {
            if (s_loaded.TryGetValue(path, out var cached) && (cached is not EngineObject eo || eo))
                if (type.IsInstanceOfType(cached)) return cached;
        }
        object? made = null;
        Func<GameObject>? tb;
        lock (s_templates) s_templates.TryGetValue(path, out tb);
        if (tb is not null && type.IsAssignableFrom(typeof(GameObject)))
            made = BuildTemplate(path, tb);
        if (made is null)
        {
            Func<object>? ab;
            lock (s_assets) s_assets.TryGetValue(path, out ab);
            if (ab is not null) made = ab();
        }
        if (made is null && type.IsAssignableFrom(typeof(TextAsset)))
        {
            var text = LoadText(path);
            if (text is not null) made = new TextAsset(Path.GetFileName(path), text);
        }
        if (made is null || !type.IsInstanceOfType(made)) return null;
        lock (s_loaded) s_loaded[path] = made;
        return made;
    }

    // A template is built once under an inactive holder outside the loaded scenes, so it never wakes;
    // instantiating it clones and wakes the copy.
    static GameObject BuildTemplate(string path, Func<GameObject> build)
    {
        var rt = EngineRuntime.Require();
        var holder = TemplateHolder(rt);
        var prevBuilding = rt.Scenes.Building;
        rt.Scenes.Building = rt.Scenes.Templates;
        rt.BeginDeferred();
        GameObject go;
        try
        {
            go = build();
            go.Transform.SetParent(holder.Transform, false);
        }
        finally
        {
            rt.Scenes.Building = prevBuilding;
            rt.EndDeferred();
        }
        go.Name = Path.GetFileName(path);
        return go;
    }

    static GameObject TemplateHolder(EngineRuntime rt)
    {
        var roots = rt.Scenes.Templates.RootTransforms;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GameObject.Name == "Templates") return roots[i].GameObject;
        var holder = new GameObject("Templates", rt.Scenes.Templates, null);
        holder.SetActive(false);
        return holder;
    }
}
