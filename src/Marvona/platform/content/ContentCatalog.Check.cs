namespace Marvona.Platform;

/// <summary>The check at start: every scene built once and every level built once onto its scene,
/// so that a broken reference stops the game at start, not mid-play. The levels are checked on
/// workers while the game runs, a few at a time, keeping nothing; a level the player reaches first
/// is checked before it is built.</summary>
public sealed partial class ContentCatalog
{
    // Levels a worker takes at a time: each is read, made, built onto a copy and dropped again.
    private const int Batch = 16;
    private const int BatchesPerCollection = 8;

    private Task<List<ContentError>>? _validation;
    // Set once the scenes that hold levels are built (or found broken), before their levels are checked.
    private readonly ManualResetEventSlim _levelScenes = new(false);
    private List<ContentError> _sceneFaults = new();
    private volatile bool _reached;
    private readonly ManualResetEventSlim _alsoChecked = new(false);
    private ContentError? _alsoFault;
    private bool _clean;

    /// <summary>Run by a worker before it checks a level (by its index), for tests that hold the check back.</summary>
    internal Action<int>? Checking;

    /// <summary>Called with every tree made for a level, for tests that see that none is kept.</summary>
    internal Action<object>? Made
    {
        get => _levels.Made;
        set => _levels.Made = value;
    }

    /// <summary>Builds every scene once, and every level once onto its scene; throws a
    /// ContentException listing every fault.</summary>
    public void Validate(Game game)
    {
        StartValidation(game);
        Wait();
    }

    /// <summary>Builds the scenes without levels now (throwing their faults), and the scenes that
    /// hold levels and every level on workers meanwhile, <paramref name="firstLevel"/> (the level
    /// the player opens first) before the others. A scene that holds levels waits for its own build
    /// only; <see cref="ThrowIfBroken"/> tells the faults once they are all known, or at once when a
    /// broken level is reached before the check came to it.</summary>
    /// <param name="alsoCheck">A check of the level files of another kind (the fonts' coverage of
    /// their texts), run first on the workers; its fault is told alone, and no level is built before it has passed.</param>
    public void StartValidation(Game game, int firstLevel = 0, Func<ContentError?>? alsoCheck = null)
    {
        if (_validation != null) throw new InvalidOperationException("the content is already being checked");
        var errors = new List<ContentError>();
        BuildScenes(game, withLevels: false, errors);
        if (errors.Count > 0)
        {
            errors.AddRange(CheckLevelScenes(game, firstLevel, alsoCheck));
            throw new ContentException(errors);
        }
        _validation = Task.Factory.StartNew(() => CheckLevelScenes(game, firstLevel, alsoCheck), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Until every level is checked; throws a ContentException with the faults.</summary>
    public void Wait()
    {
        if (_validation == null || _clean) return;
        var errors = _validation.GetAwaiter().GetResult();
        if (errors.Count > 0) throw new ContentException(errors);
        _clean = true;
    }

    /// <summary>True once the levels' check has ended without a fault (and <see cref="Wait"/> or
    /// <see cref="ThrowIfBroken"/> has seen it).</summary>
    public bool LevelsChecked => _clean;

    /// <summary>Throws the faults once the check has found them all, or a broken level has been
    /// reached; never waits.</summary>
    public void ThrowIfBroken()
    {
        if (_reached) throw new ContentException(KnownFaults());
        if (_validation is { IsCompleted: true }) Wait();
    }

    // A scene that holds levels is handed out once it is built; its levels wait to be shown.
    private void WaitForLevelScenes()
    {
        if (_validation == null) return;
        _levelScenes.Wait();
        // Broken, it fails through its faults, all of them told together.
        if (_alsoFault != null || _sceneFaults.Count > 0 || !_levels.Hidden) Wait();
        if (_reached) throw new ContentException(KnownFaults());
    }

    private List<ContentError> CheckLevelScenes(Game game, int firstLevel, Func<ContentError?>? alsoCheck)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var errors = new List<ContentError>();
        try
        {
            try { _alsoFault = alsoCheck?.Invoke(); }
            finally { _alsoChecked.Set(); }
            if (_alsoFault != null) return new List<ContentError> { _alsoFault };
            if (!_levels.Hidden)
            {
                // A level that shows with its scene is checked first, and the scene built with it
                // (failing through the levels' faults, which say why); its loads wait for all of it.
                errors = PassLevels(game, firstLevel);
                BuildScenes(game, withLevels: true, errors);
            }
            else
            {
                var sceneFaults = new List<ContentError>();
                BuildScenes(game, withLevels: true, sceneFaults);
                _sceneFaults = sceneFaults;
                _levelScenes.Set();
                errors = PassLevels(game, firstLevel);
                errors.AddRange(sceneFaults);
            }
        }
        finally
        {
            _alsoChecked.Set();
            _levelScenes.Set();
        }
        var took = System.Diagnostics.Stopwatch.GetElapsedTime(start);
        game.Log.Write($"content: {_levels.Slots.Count} levels read, built and checked in {took.TotalMilliseconds:0} ms");
        return errors;
    }

    /// <summary>Builds the scenes that hold levels, or those that do not, for their faults; a
    /// faultless one is kept for its first load.</summary>
    private void BuildScenes(Game game, bool withLevels, List<ContentError> errors)
    {
        foreach (var def in _scenes.Values)
        {
            if (def.HasLevels != withLevels) continue;
            int before = errors.Count;
            Scene scene;
            try { scene = new SceneBuilder(ContentDir, errors).Build(def, game); }
            catch (ContentException e) { errors.AddRange(e.Errors); continue; }
            catch (Exception e)
            {
                // Built with broken levels, a scene fails through them, and their lines say why.
                if (!(withLevels && before > 0)) errors.Add(Unreadable(def.File, e));
                continue;
            }
            if (errors.Count == before) lock (_checked) _checked[def.Name] = scene;
        }
    }

    /// <summary>Every level read and expanded and, given a game, built onto a copy of its scene and
    /// taken away again, <paramref name="firstLevel"/> first; on up to four workers (two with a
    /// game, whose levels are checked while it runs), a batch at a time; faults in play order. The
    /// check keeps nothing but, given a game, each level's faults.</summary>
    private List<ContentError> PassLevels(Game? game, int firstLevel = 0)
    {
        var slots = _levels.Slots;
        var holders = _scenes.Values.Where(d => d.HasLevels).Select(d => (Def: d, Path: d.HolderPath!, Holder(d).Levels)).ToList();
        var order = new int[slots.Count];
        if (slots.Count > 0)
        {
            int first = firstLevel >= 0 && firstLevel < slots.Count ? firstLevel : 0;
            order[0] = first;
            for (int i = 0, k = 1; i < slots.Count; i++)
                if (i != first) order[k++] = i;
        }
        // Each worker holds a whole copy of the scene until the check ends; past a few workers the
        // check is no faster, only the start's peak memory is higher. With a game the check runs
        // beside the frames, and nobody waits for its end.
        int workers = Math.Clamp(slots.Count / 8, 1, Math.Min(game == null ? 4 : 2, Environment.ProcessorCount));
        var found = new IReadOnlyList<ContentError>[slots.Count];
        int next = 0;
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            // The scenes' own faults are told by their real build; these copies only carry levels.
            List<(Scene Scene, SceneObject? Holder)>? copies = null;
            try
            {
                copies = game == null ? null : holders.Select(h =>
                {
                    var copy = new SceneBuilder(ContentDir, new List<ContentError>()).Build(h.Def, game, levelsWaiting: true);
                    return (Scene: copy, Holder: copy.Find(h.Path));
                }).ToList();
            }
            catch (Exception)
            {
                // A scene that cannot be built says so at its own build; the levels are still read.
            }
            for (int at; (at = Interlocked.Add(ref next, Batch) - Batch) < order.Length;)
            {
                // A level's garbage is often still in use at a collection of the first generations
                // and outlives them into the last, which is seldom collected: a collection of it in
                // the background every few batches keeps the peak some megabytes lower.
                if (game != null && at > 0 && at % (Batch * BatchesPerCollection) == 0)
                    GC.Collect(2, GCCollectionMode.Forced, blocking: false);
                for (int b = at; b < Math.Min(at + Batch, order.Length); b++)
                {
                    var slot = slots[order[b]];
                    if (game == null) { found[slot.Index] = CheckLevel(slot, holders, null); continue; }
                    Checking?.Invoke(slot.Index);
                    lock (slot)
                    {
                        // A level the player reached first was checked there.
                        slot.Faults ??= CheckLevel(slot, holders, copies);
                        found[slot.Index] = slot.Faults;
                    }
                }
            }
        });
        var errors = new List<ContentError>();
        foreach (var errs in found) errors.AddRange(errs);
        return errors;
    }

    // One level's faults: read, made under each scene that holds levels and, given copies of those
    // scenes, built onto its waiting object there and taken away again.
    private IReadOnlyList<ContentError> CheckLevel(LevelSlot slot, List<(SceneDef Def, string Path, List<LevelDef> Levels)> holders,
        List<(Scene Scene, SceneObject? Holder)>? copies)
    {
        var errs = new List<ContentError>();
        try
        {
            if (_levels.Values(slot, errs) is not { } values) return errs;
            for (int h = 0; h < holders.Count; h++)
            {
                if (errs.Count > 0) break;
                var tree = _levels.Make(slot, holders[h].Path, errs, values);
                if (tree == null || errs.Count > 0) break;
                var level = holders[h].Levels[slot.Index];
                level.Shown = tree.Shown;
                if (copies?[h].Holder?.Child(level.Name) is { } waiting)
                    new SceneBuilder(ContentDir, errs).CheckLevel(copies[h].Scene, waiting, tree);
            }
        }
        catch (ContentException e) { errs.AddRange(e.Errors); }
        catch (Exception e) { errs.Add(Unreadable(slot.Display, e)); }
        return errs.Count == 0 ? Array.Empty<ContentError>() : errs;
    }

    /// <summary>Before a level is first built in play: unless the check has come to it, it is checked
    /// onto its own waiting object (built and taken away again, as on the check's copies). A broken
    /// one throws its faults, and the game ends at its next frame with every fault known by then.</summary>
    private void CheckBeforeBuild(LevelSlot slot, string holderPath, Scene scene, SceneObject waiting)
    {
        if (_validation == null) return;
        _alsoChecked.Wait();
        if (_alsoFault != null)
        {
            _reached = true;
            throw new ContentException(_alsoFault);
        }
        IReadOnlyList<ContentError> faults;
        lock (slot)
        {
            if (slot.Faults == null)
            {
                var errs = new List<ContentError>();
                try
                {
                    var tree = _levels.Make(slot, holderPath, errs);
                    if (tree != null && errs.Count == 0) new SceneBuilder(ContentDir, errs).CheckLevel(scene, waiting, tree);
                }
                catch (ContentException e) { errs.AddRange(e.Errors); }
                catch (Exception e) { errs.Add(Unreadable(slot.Display, e)); }
                // A clean level is checked again by the workers, under every scene that holds levels.
                if (errs.Count > 0) slot.Faults = errs;
            }
            faults = slot.Faults ?? Array.Empty<ContentError>();
        }
        if (faults.Count == 0) return;
        _reached = true;
        throw new ContentException(faults);
    }

    // Every fault found so far, in play order: the levels' and then the scenes'.
    private List<ContentError> KnownFaults()
    {
        var errors = new List<ContentError>();
        if (_alsoChecked.IsSet && _alsoFault != null) return new List<ContentError> { _alsoFault };
        foreach (var slot in _levels.Slots)
            lock (slot)
                if (slot.Faults is { } f) errors.AddRange(f);
        if (_levelScenes.IsSet) errors.AddRange(_sceneFaults);
        return errors;
    }
}
