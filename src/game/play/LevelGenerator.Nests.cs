/*
 * Builds the picture of nested slots that a level's figures fill, and carries each finished figure
 * into its nest. CreateNestedFigure makes the nests and records the material index of each slot,
 * which RefreshNestMarks later uses to redraw the marks. When a step ends,
 * MoveEnemiesToCompletedRegion gathers the enemy blocks in a kept container and AnimateStep queues
 * its moves; their callbacks remove the front nest and then tell GameManager that the step is
 * animated. Blocks and slots go back to ObjectPool, while step containers are parked under the
 * generator for reuse, so both must be moved out of a parent before it is destroyed.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Nimbo.Assist;
using Nimbo.Reservoir;

public sealed partial class LevelGenerator
{
    /// <summary>
    /// Brings the picture cell at row 6, column 6 to the holder's origin, as cells are laid out at
    /// (column, 0, -row).
    /// </summary>
    static readonly Vector3 PictureOffset = new(-6f, 0f, 6f);
    static readonly Color FadedStroke = new(1f, 1f, 1f, 0f);

    public void CreateNestedFigure()
    {
        // The lists outlive the nests, so indices of the previous picture would otherwise pair
        // with the new slots.
        foreach (var list in colorIndexListsForSections) list.Clear();
        int nestCount = GameManager.StepsOfLevel;
        var nests = new Transform[nestCount];
        var min = new Vector2[nestCount];
        var max = new Vector2[nestCount];
        for (int k = 0; k < nestCount; k++)
        {
            var nest = new Entity("Nest" + k);
            nest.Transform.SetParent(nestHolder, false);
            nest.Transform.LocalRotation = Quaternion.Identity;
            nests[k] = nest.Transform;
            // The bounds start inside out, so the first slot replaces both corners.
            min[k] = new Vector2(99999f);
            max[k] = new Vector2(-99999f);
        }

        bool shapes = ComfortPrefs.ColourShapes;
        var data = TabularizeText(LevelString, "P", GameManager.Step);
        int cols = data[0].Length;
        for (int r = 1; r < data.Length; r++)
            for (int c = 1; c < cols; c++)
            {
                var cell = data[r][c];
                if (cell.Length == 0) continue;
                var parts = cell.Split('|');
                var colour = parts[0].Trim();
                var nestField = parts[1].Trim();
                int nest = nestField.Length == 0 ? -1 : nestField.ToInt(NO_INFO);
                var local = new Vector3(c, 0f, -r);
                int index = MaterialIndexOf(colour);
                // A cell without a nest number becomes a fixed coloured block under the step
                // holder. On a boss level, which has one nest, cells of nest 1 and up become such
                // blocks too, so only nest 0 is left to fill.
                if (nest == -1 || (nest >= 1 && GameManager.IsBossLevel))
                {
                    var piece = ObjectPool.Get("block", stepHolder);
                    piece.Layer = Layers.STEP;
                    piece.Tag = "Untagged";
                    piece.GetComponent<Block>()!.SetColor(index, false);
                    piece.Transform.LocalScale = Vector3.One;
                    piece.Transform.LocalPosition = local + PictureOffset;
                    piece.Transform.LocalRotation = Quaternion.Identity;
                }
                else if (nest < nestCount)
                {
                    var slot = ObjectPool.Get("space", nests[nest]);
                    slot.Transform.LocalPosition = local;
                    slot.Transform.LocalRotation = Euler.ToQuaternion(-90f, 0f, 0f);
                    MarkSlot(slot, index, shapes);
                    // Added in the order the slots are made, because RefreshNestMarks pairs child
                    // i of the nest with entry i of this list.
                    colorIndexListsForSections[nest].Add(index);
                    min[nest] = Vector2.Min(min[nest], new Vector2(c, -r));
                    max[nest] = Vector2.Max(max[nest], new Vector2(c, -r));
                }
                else
                {
                    EngineLog.Warning($"Level {LevelString}: picture cell at row {r}, column {c} names nest {nest} of a one-nest level; skipped.");
                }
            }
        // Colours are numbered by first appearance, so the next use of MaterialIndexOf has to
        // start from an empty dictionary.
        colorIndexDict.Clear();

        for (int k = 0; k < nestCount; k++)
        {
            var nest = nests[k];
            // The slots shift back by the centre and the nest moves forward by it, so nothing
            // moves on screen but the nest's position becomes the middle of its slots, which
            // AnimateStep aims at. Slots in columns 4 to 8 and rows 4 to 6 give the centre (6, 0,
            // -5) and put the nest at (0, 0, 1).
            var centre = nest.ChildCount == 0 ? Vector3.Zero
                : new Vector3((max[k].X + min[k].X) * 0.5f, 0f, (max[k].Y + min[k].Y) * 0.5f);
            for (int i = 0; i < nest.ChildCount; i++) nest.GetChild(i).LocalPosition -= centre;
            nest.LocalPosition = centre + PictureOffset;
        }
    }

    /// <summary>Shows or hides the marks of the nests still empty, as the colour-shapes setting now says.</summary>
    public void RefreshNestMarks()
    {
        bool shown = ComfortPrefs.ColourShapes;
        for (int n = 0; n < nestHolder.ChildCount; n++)
        {
            var nest = nestHolder.GetChild(n);
            // A nest keeps the number it was built with; the lists of material indices are kept by that number.
            if (!nest.Entity.Name.StartsWith("Nest", StringComparison.Ordinal) || !int.TryParse(nest.Entity.Name.AsSpan(4), out int k)) continue;
            if (k < 0 || k >= colorIndexListsForSections.Length) continue;
            var indices = colorIndexListsForSections[k];
            for (int i = 0; i < nest.ChildCount && i < indices.Count; i++) MarkSlot(nest.GetChild(i).Entity, indices[i], shown);
        }
    }

    /// <summary>Shows, or hides, the slot's mark: the shape and colour of the picture colour that belongs there.</summary>
    void MarkSlot(Entity slot, int index, bool shown)
    {
        // A hidden mark is inactive, so the search must include inactive entities or the mark
        // could not be shown again.
        var mark = slot.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (mark == null) return;
        // Without shapes the mark stays hidden, which also keeps the remainder below from dividing
        // by zero.
        shown &= nestShapes.Length > 0;
        mark.Entity.SetActive(shown);
        if (!shown) return;
        // Picture colours start at material 3, so 3 takes the first shape. Past the last shape
        // they go round: with four shapes, index 8 takes 5 % 4 = 1.
        var shape = nestShapes[(index - 3) % nestShapes.Length];
        var colour = objectMaterials[index].Color;
        mark.Sprite = shape;
        mark.Color = colour.WithAlpha(1f);
        if (mark.Entity.Transform.ChildCount > 0 && mark.Entity.Transform.GetChild(0).Entity.GetComponent<SpriteRenderer>() is { } halo)
        {
            halo.Sprite = shape;
            halo.Size = shape.WorldSize * HALO_SCALE;
            // Weighted brightness of the colour, from 0 to 1. Pure green gives 0.7152 and gets the
            // dark outline; pure red gives 0.2126 and gets the light one.
            float light = 0.2126f * colour.r + 0.7152f * colour.g + 0.0722f * colour.b;
            halo.Color = light > 0.45f ? HaloDark : HaloLight;
        }
    }

    /// <summary>How much larger than its mark the outline under it is drawn.</summary>
    const float HALO_SCALE = 1.22f;
    static readonly Color HaloDark = new(0.08f, 0.09f, 0.11f);
    static readonly Color HaloLight = new(0.95f, 0.95f, 0.95f);

    /// <summary>
    /// Gives a colour its material index and paints the normal and highlighted materials there.
    /// From an empty dictionary the first colour gets 3 and the ninth 11; later new colours share
    /// 11, and the latest one sets its colour.
    /// </summary>
    int MaterialIndexOf(string colour)
    {
        if (colorIndexDict.TryGetValue(colour, out var known)) return known;
        int index = Math.Min(colorIndexDict.Count + 3, 11);
        var color = colour.ToColor();
        objectMaterials[index].Color = color;
        highlightedObjectMaterials[index].Color = color;
        highlightedObjectMaterials[index].SetColor(HighlightColor, CurrentTheme.HighlightColor);
        colorIndexDict[colour] = index;
        return index;
    }

    /// <summary>
    /// The figure of each finished step of a level, by step, kept from level to level: a level change parks them and
    /// the next level's steps take them again, each with its own animation queue.
    /// </summary>
    readonly List<Entity> _completedSteps = new();
    /// <summary>Stroke fades kept for reuse; a new one is made only while every kept one is still fading.</summary>
    readonly List<StrokeFade> _strokeFades = new();
    readonly JxAnimation _rise = new(new Vector3(0f, 3f, 0f), 0.5f, MoveValueType.Distance);
    /// <summary>
    /// The zero target only fills the place: AnimateStep writes the real one before queuing the
    /// move.
    /// </summary>
    readonly JxAnimation _toNest = new(Vector3.Zero, 0.5f, MoveValueType.TargetPosition);
    readonly JxAnimation _settle = new(new Vector3(0f, -1f, 0f), 0.2f, MoveValueType.Distance);
    Action? _deactivateFirstNest;
    /// <summary>
    /// Looks the manager up when it runs, so the one static delegate serves whichever manager is in
    /// charge by then.
    /// </summary>
    static readonly Action StepAnimated = () => GameManager.instance.OnStepAnimated();

    /// <summary>The container of the step just finished, placed as a new entity would be: at the origin, then under the step holder.</summary>
    Entity CompletedStepContainer()
    {
        // GameManager raises Step before the figure is moved, so the first finished step has Step
        // 1 and uses entry 0. At Step 0 the container is made but not kept, and ParkOrDestroy
        // later destroys it.
        int index = GameManager.Step - 1;
        while (_completedSteps.Count <= index) _completedSteps.Add(null!);
        var container = index >= 0 ? _completedSteps[index] : null;
        if (container == null || container.IsDestroyed)
        {
            container = MakeCompletedStep(GameManager.Step);
            if (index >= 0) _completedSteps[index] = container;
        }
        else
        {
            // Taken out of its parent first, so that the local values set next are world values.
            container.Transform.SetParent(null, false);
            container.Transform.LocalPosition = Vector3.Zero;
            container.Transform.LocalRotation = Quaternion.Identity;
            container.Transform.LocalScale = Vector3.One;
            container.SetActive(true);
            // Moves left from an earlier use must not run ahead of the new ones.
            container.GetComponent<JxAnimationQueue>()!.Clear();
        }
        container.Transform.SetParent(stepHolder, true);
        return container;
    }

    /// <summary>The moves of a finished step's figure: up, over its nest, down onto it.</summary>
    const int STEP_MOVES = 3;

    static Entity MakeCompletedStep(int step)
    {
        var container = new Entity("completedStep" + step);
        container.AddComponent<JxAnimationQueue>().Reserve(STEP_MOVES);
        return container;
    }

    /// <summary>Makes the figures of a level's steps with the scene, parked, so that finishing a step makes none.</summary>
    void PrepareCompletedSteps()
    {
        _completedSteps.Clear();
        for (int step = 1; step <= GameManager.STEPS_PER_LEVEL; step++)
        {
            var container = MakeCompletedStep(step);
            // Listed before it is parked, since ParkOrDestroy destroys a container that the list
            // does not hold.
            _completedSteps.Add(container);
            ParkOrDestroy(container);
        }
        FreeStrokeFade().Reserve(this);
    }

    StrokeFade FreeStrokeFade()
    {
        foreach (var fade in _strokeFades)
            if (!fade.IsRunning) return fade;
        var made = new StrokeFade();
        _strokeFades.Add(made);
        return made;
    }

    /// <summary>
    /// Needs Step already raised and the enemies and their strokes still on the board. Enemy blocks
    /// move into the step's container and fade their strokes, friend blocks return to the pool, and
    /// the container starts its moves.
    /// </summary>
    public void MoveEnemiesToCompletedRegion()
    {
        var container = CompletedStepContainer();
        var min = new Vector2(99999f);
        var max = new Vector2(-99999f);
        var fade = FreeStrokeFade();
        foreach (var enemy in enemies)
        {
            enemy.Layer = Layers.STEP;
            enemy.Transform.SetParent(container.Transform, true);
            var p = enemy.Transform.LocalPosition;
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
            foreach (var stroke in _board.StrokesOf(enemy))
            {
                stroke.Color = CurrentTheme.EnemyColor;
                stroke.Entity.SetActive(true);
                fade.Strokes.Add(stroke);
            }
            enemy.GetComponent<Block>()!.ResetMaterial(false);
        }
        // The strokes are looked up by enemy in the loop above, so the board may let go of them
        // only now.
        _board.ReleaseStrokes();
        if (fade.Strokes.Count > 0) fade.Start(this, CurrentTheme.EnemyColor, FadedStroke, 1f);
        // Blocks shift back and the container forward by the same centre, so the figure stays in
        // place but is now moved by its middle, matching the nest's. With no enemies the starting
        // bounds cancel out to a zero centre.
        var centre = new Vector3((max.X + min.X) * 0.5f, 0f, (max.Y + min.Y) * 0.5f);
        foreach (var enemy in enemies) enemy.Transform.LocalPosition -= centre;
        container.Transform.Position = container.Transform.TransformPoint(centre);
        enemies.Clear();
        foreach (var friend in friends) ObjectPool.Deactivate(friend);
        friends.Clear();
        AnimateStep(container.Transform);
    }

    public void AnimateStep(Transform step)
    {
        var queue = step.Entity.GetComponent<JxAnimationQueue>() ?? step.Entity.AddComponent<JxAnimationQueue>();
        var up = Vector3.UnitY;
        queue.Add(_rise);
        // Aims one unit above the resting place, which _settle then takes away. The height
        // difference of the holders is removed, so the figure rests level with the step holder:
        // with the nest and its holder at -2 and the step holder at 0, the target height is -2 + 2
        // + 1 = 1, and it settles at 0.
        _toNest.moveValue = nestHolder.GetChild(0).Position - (nestHolder.LocalPosition.Y - stepHolder.LocalPosition.Y) * up + up;
        queue.Add(_toNest, _deactivateFirstNest ??= () => DeactivateNextCompletedNest(0));
        queue.Add(_settle, StepAnimated);
    }

    public void DeactivateNextCompletedNest(int index)
    {
        if (index >= nestHolder.ChildCount) return;
        var nest = nestHolder.GetChild(index);
        int count = nest.ChildCount;
        // Takes child 0 each time because moving a slot out brings the next one to the front. The
        // slots must leave before the nest is destroyed, or the pool would hold destroyed
        // entities.
        for (int i = 0; i < count; i++)
        {
            var slot = nest.GetChild(0);
            slot.SetParent(_transform);
            ObjectPool.Deactivate(slot.Entity);
        }
        // With this nest gone the next one becomes the holder's first child, the target of the
        // next step's figure.
        Entity.Destroy(nest.Entity);
    }

    /// <summary>
    /// With singleSection only the first child of the step holder is cleared; otherwise all of them
    /// are, fixed picture blocks included. Blocks go to the pool before their container is parked
    /// or destroyed.
    /// </summary>
    public void DeactivateCompletedSteps(bool singleSection)
    {
        if (singleSection && stepHolder.ChildCount == 0) return;
        var root = singleSection ? stepHolder.GetChild(0) : stepHolder;
        foreach (var block in root.Entity.GetComponentsInChildren<Block>(true))
        {
            block.Transform.SetParent(_transform);
            ObjectPool.Deactivate(block.Entity);
        }
        if (singleSection)
        {
            ParkOrDestroy(stepHolder.GetChild(0).Entity);
            return;
        }
        // Counts down because parking an entity takes it out of the holder and would shift the
        // indices still to come.
        for (int i = stepHolder.ChildCount - 1; i >= 0; i--) ParkOrDestroy(stepHolder.GetChild(i).Entity);
    }

    /// <summary>A kept step container is parked, inactive, under the generator; anything else under the step holder is destroyed.</summary>
    void ParkOrDestroy(Entity entity)
    {
        if (entity.IsDestroyed || !_completedSteps.Contains(entity))
        {
            Entity.Destroy(entity);
            return;
        }
        entity.SetActive(false);
        entity.Transform.SetParent(_transform, false);
    }
}
