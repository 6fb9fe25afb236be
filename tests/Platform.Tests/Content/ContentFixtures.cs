/*
 * Gives the content tests a set of components, plain data types and a preset whose fields cover
 * the kinds of value a content file can hold. The loader fills the fields by name, and the tests
 * read them back. Names, types and initial values are therefore part of what is tested, and
 * changing one means changing the YAML in the tests.
 */
using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Tests.Content;

/// <summary>Components and presets that the content tests' files name.</summary>
public static class ContentFixtures
{
    public enum FireMode { Single, Burst, Auto }

    /// <summary>
    /// A class, so a link can be filled in later through the reference that the component holds.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public float Yaw;
        public List<int> Steps = new();
        public Transform? Pivot;
    }

    [Serializable]
    public sealed class Round
    {
        public string Name = "";
        public float Damage;
    }

    /// <summary>
    /// A struct, so a link filled in later must be written back into the field, array element or
    /// list element that holds it.
    /// </summary>
    [Serializable]
    public struct Slot
    {
        public string Label;
        public Turret? Mount;
        public Transform? Point;
    }

    public sealed class Turret : Behaviour
    {
        public float Range;
        public int Ammo;
        public bool Armed;
        /// <summary>
        /// Not null at the start, so a null from a file can be told from a key that is absent.
        /// </summary>
        public string? Label = "unset";
        public FireMode Mode;
        public Vector3 Offset;
        public Quaternion Aim;
        public Color Tint;
        public Color32 Tint32;
        public int[] Numbers = Array.Empty<int>();
        public Settings Settings = new();
        public Bounds Area;
        public SceneObject? Target;
        public Turret? Partner;
        public List<Transform> Barrels = new();
        public Transform[] Muzzles = Array.Empty<Transform>();
        public SceneObject? Projectile;
        public TurretShell? ShellKind;
        public List<SceneObject> Spawns = new();
        public AmmoPreset? Preset;
        public new Slot[] Slots = Array.Empty<Slot>();
        public List<Slot> SlotList = new();
        public Slot Main;
        // Only the content loader writes these two (or, for the second, must not): through reflection.
#pragma warning disable CS0649
        [Serialized] private int _heat;
        /// <summary>
        /// Starts at 1 rather than the default 0, so a reset or a write by the loader would be
        /// noticed.
        /// </summary>
        [NonSerialized] public int Runtime = 1;
        private int _hidden;
#pragma warning restore CS0649

        /// <summary>
        /// Lets tests read the private field without reflection.
        /// </summary>
        public int Heat => _heat;
        public int Hidden => _hidden;
    }

    public sealed class TurretShell : Behaviour
    {
        public float Speed;
    }

    public sealed class WakeCounter : Behaviour
    {
        /// <summary>
        /// Counts Awake calls: 0 means still a template, 1 means woken once.
        /// </summary>
        [NonSerialized] public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    public sealed class AmmoPreset : PresetAsset
    {
        public int Count;
        public string Kind = "";
        /// <summary>
        /// Lowercase on purpose of the test data: it has the same spelling as the key that picks a
        /// component's class in content files.
        /// </summary>
        public string type = "";
        public List<Round> Rounds = new();
        public SceneObject? Casing;
        /// <summary>
        /// Kept out of serialization, so the count comes from OnLoaded calls and not from a file.
        /// </summary>
        [NonSerialized] public int LoadedCalls;
        protected internal override void OnLoaded() => LoadedCalls++;
    }

    /// <summary>Two components with one short name, so content must give the full name.</summary>
    public static class First { public sealed class Twin : Behaviour { } }

    public static class Second { public sealed class Twin : Behaviour { } }
}
