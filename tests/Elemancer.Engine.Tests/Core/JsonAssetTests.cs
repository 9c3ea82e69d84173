/*
 * Covers loading configuration objects from JSON and reading text from a resource folder.
 * SampleConfig gives the deserializer one member of each kind to fill, and the error cases feed it
 * broken input and look for the file and field in the message. The last test builds a real folder
 * in the temp directory and tries to climb out of it.
 */
using System.Numerics;

namespace Elemancer.Engine.Tests.Core;

public class JsonAssetTests
{
    public enum Element { Water, Fire }

    public sealed class SampleConfig
    {
        private int _maxCount = 10;
        private float _durationInMiliseconds = 0f; // filled from the JSON
        public string name = "";
        public Element element;
        public Vector3 offset;
        public Color tint;
        public List<int> steps = new();
        public int MaxCount => _maxCount;
        /// <summary>
        /// Stored as milliseconds and read as seconds: 500 in the JSON gives 0.5.
        /// </summary>
        public float Duration => _durationInMiliseconds / 1000f;
    }

    [Fact]
    public void Reads_private_underscore_fields_public_fields_enums_vectors_and_colours()
    {
        var c = JsonAssets.Deserialize<SampleConfig>(
            """{"_maxCount": 3, "_durationInMiliseconds": 500, "name": "x", "element": "Fire", "offset": [1,2,3], "tint": "#FF000080", "steps": [1,2]}""",
            "Configs/SampleConfig.json");
        Assert.Equal(3, c.MaxCount);
        Assert.Equal(0.5f, c.Duration);
        Assert.Equal(Element.Fire, c.element);
        Assert.Equal(new Vector3(1, 2, 3), c.offset);
        Assert.Equal(1f, c.tint.R);
        // The colour text is RRGGBBAA, so the last pair, 80 hex, is alpha 128 of 255.
        Assert.Equal(128 / 255f, c.tint.A, 3);
        Assert.Equal(new[] { 1, 2 }, c.steps);
    }

    /// <summary>
    /// The rows are a wrong type, an unknown key, a vector one number short, and JSON cut off
    /// before its closing brace.
    /// </summary>
    [Theory]
    [InlineData("""{"_maxCount": "three"}""", "_maxCount")]
    // "_maxCout" is misspelled on purpose: a key the type does not have must be reported.
    [InlineData("""{"_maxCout": 3}""", "_maxCout")]
    [InlineData("""{"offset": [1,2]}""", "offset")]
    [InlineData("""{"_maxCount": 3""", "SampleConfig")]
    public void Errors_name_the_file_and_the_field(string json, string mention)
    {
        var e = Assert.Throws<InvalidDataException>(() => JsonAssets.Deserialize<SampleConfig>(json, "Configs/SampleConfig.json"));
        Assert.Contains("Configs/SampleConfig.json", e.Message);
        Assert.Contains(mention, e.Message);
    }

    [Fact]
    public void Resource_paths_cannot_leave_the_resource_folder()
    {
        var root = Path.Combine(Path.GetTempPath(), "elemancer-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Configs"));
        File.WriteAllText(Path.Combine(root, "Configs", "A.json"), "{}");
        // This file really exists next to the root, so a null result below means the path was
        // refused and not that nothing was there.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "elemancer-outside.json"), "{}");
        var store = new ResourceStore(root);
        Assert.NotNull(store.TryReadText("Configs/A"));
        Assert.Null(store.TryReadText("../elemancer-outside"));
        // One step up leaves Configs, the second leaves the root; a check on the start of the path
        // alone would miss it.
        Assert.Null(store.TryReadText("Configs/../../elemancer-outside.json"));
        Assert.Equal(new[] { "A" }, store.List("Configs"));
        Directory.Delete(root, true);
    }
}
