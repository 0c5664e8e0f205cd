/*
 * Checks how text resources and object templates are found by path, and how a failed lookup shows.
 * Load gives null and logs an error naming the path, while LoadRequired and GetRequired throw.
 * Templates are registered with a builder and can also be reached through Resources.Load.
 */
using Ironvale.Platform.Resources;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Tests.Fixtures;
using Ironvale.Platform.Tests.Services;

namespace Ironvale.Platform.Tests.Scene;

public sealed class ResourceAndTemplateTests : EngineTest
{
    [Fact]
    public void Text_resources_load_by_path_and_a_missing_one_names_the_path()
    {
        using var folder = new TempFolder();
        // Root is static and outlives the test, so the finally block puts it back even when an
        // assert fails. The doubled name is the namespace followed by the class.
        var old = Resources.Resources.Root;
        try
        {
            Resources.Resources.Root = folder.Path;
            Directory.CreateDirectory(folder.File("Config"));
            File.WriteAllText(folder.File("Config/ThirdPersonConfig.json"), "{\"a\":1}");

            Assert.Equal("{\"a\":1}", Resources.Resources.Load<TextAsset>("Config/ThirdPersonConfig")!.text);
            Assert.Null(Resources.Resources.Load<TextAsset>("Config/Missing"));
            Assert.Contains(Errors(), e => e.Message.Contains("Config/Missing"));
            var ex = Assert.Throws<ResourceNotFoundException>(() => Resources.Resources.LoadRequired<TextAsset>("Config/Missing"));
            Assert.Contains("Config/Missing", ex.Message);
            Assert.Null(Resources.Resources.Load<TextAsset>("../secrets"));
        }
        finally
        {
            Resources.Resources.Root = old;
        }
    }

    [Fact]
    public void Templates_come_by_path_or_last_name_and_a_wrong_kind_is_an_error()
    {
        Templates.Register("Prefabs/Test/Cone", () => new GameObject("Cone"));
        // Both names must give the very same object, not two results of the builder.
        Assert.Same(Templates.Get("Prefabs/Test/Cone"), Templates.Get("Cone"));
        Assert.Same(Templates.Get("Cone"), Resources.Resources.Load<GameObject>("Prefabs/Test/Cone"));
        Assert.Null(Templates.Get("Prefabs/Test/Cone")!.scene);

        // The path exists but holds a GameObject, so asking for text gives null and an error.
        Assert.Null(Resources.Resources.Load<TextAsset>("Prefabs/Test/Cone"));
        Assert.Contains(Errors(), e => e.Message.Contains("Prefabs/Test/Cone"));
        Assert.Throws<MissingTemplateException>(() => Templates.GetRequired("Prefabs/Test/None"));
    }
}
