using Grove.Engine;

namespace Grove.Engine.Tests.Storage;

public class MemoryStoreTests
{
    public static TheoryData<string> Kinds => new() { "int", "float", "string" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void a_key_read_as_another_type_than_written_gives_the_default(string kind)
    {
        IKeyValueStore s = new MemoryStore();
        switch (kind)
        {
            case "int": s.SetInt("k", 3); break;
            case "float": s.SetFloat("k", 2.5f); break;
            default: s.SetString("k", "text"); break;
        }
        Assert.True(s.HasKey("k"));
        Assert.Equal(kind == "int" ? 3 : -1, s.GetInt("k", -1));
        Assert.Equal(kind == "float" ? 2.5f : -1f, s.GetFloat("k", -1f));
        Assert.Equal(kind == "string" ? "text" : "none", s.GetString("k", "none"));
    }

    [Fact]
    public void writing_a_key_again_replaces_its_value_and_its_type()
    {
        var s = new MemoryStore();
        s.SetInt("Gold", 5);
        s.SetString("Gold", "120");
        Assert.Equal(0, s.GetInt("Gold"));
        Assert.Equal("120", s.GetString("Gold"));
        s.DeleteKey("Gold");
        Assert.False(s.HasKey("Gold"));
        Assert.Equal("", s.GetString("Gold"));
    }
}
