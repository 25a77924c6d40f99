/*
 * Checks RecordWriter and RecordReader, which turn RecordObject trees into .NET binary-format
 * (NRBF) bytes and back. Most tests start from Sample(), write it, and then either decode the
 * bytes with the runtime's NrbfDecoder, as an independent judge of the format, or read them
 * through RecordReader's typed views. The rest feed the reader damaged, altered or oversized input
 * and expect a false result with a reason instead of an exception. The writer, by contrast, throws
 * when a value does not fit its declared type.
 */
using System.Formats.Nrbf;
using RPGEngine.Platform.Serialization;

namespace RPGEngine.Tests;

public class RecordWriterTests
{
    private const string Lib = "Sample.Lib, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    private static readonly RecordType Owner = RecordType.Class("Sample.Owner", Lib);
    private static readonly RecordType Pet = RecordType.Class("Sample.Pet", Lib);
    private static readonly RecordType Kind = RecordType.Enum("Sample.Kind", Lib);
    /// <summary>
    /// The key and value types must match those passed to RecordObject.Pair in Sample, string and
    /// Int32.
    /// </summary>
    private static readonly RecordType Pair = RecordType.PairOf(RecordType.String, RecordType.Int32);

    /// <summary>
    /// Builds one Pet record with a string, an enum and an int array, so that a single helper
    /// covers three ways of storing a member.
    /// </summary>
    private static RecordObject NewPet(string name, int kind, int[] points) => new RecordObject(Pet)
        .Add("name", RecordType.String, name)
        .Add("kind", Kind, RecordObject.EnumValue(Kind, kind))
        .Add("points", RecordType.ArrayOf(RecordType.Int32), points);

    /// <summary>
    /// Builds the record most tests share. Member order matters: tests compare it as a list and
    /// pick out members by index, such as Members[6] for "Best". A new member therefore means
    /// changing those expectations too.
    /// </summary>
    private static RecordObject Sample()
    {
        // Used both as the best pet's name and as a tag, so that the stream has a repeated string
        // to store once.
        var shared = "shared";
        return new RecordObject(Owner)
            .Add("Name", RecordType.String, "Ann")
            .Add("Nothing", RecordType.String, null)
            .Add("Money", RecordType.Int32, 42)
            .Add("Time", RecordType.Double, 12.5)
            .Add("Flag", RecordType.Boolean, true)
            .Add("X", RecordType.Single, 1.25f)
            .Add("Best", Pet, NewPet(shared, 1, [1, 2, 3, 4, 5]))
            .Add("Pets", RecordType.ListOf(Pet), RecordObject.List(Pet, [NewPet("a", 0, [5]), NewPet("b", 1, [])]))
            .Add("Tags", RecordType.ListOf(RecordType.String), RecordObject.List(RecordType.String, new[] { "x", shared }))
            .Add("Counts", RecordType.ListOf(Pair), RecordObject.List(Pair, new[] { RecordObject.Pair(RecordType.String, "k", RecordType.Int32, 7) }));
    }

    [Fact]
    public void StreamDecodesRecordByRecordWithTheRuntimeDecoder()
    {
        var bytes = RecordWriter.Write(Sample());
        // The records map holds what was decoded by record id and lets the test count string
        // records further down.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes), out var records);

        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, root.RecordType);
        Assert.Equal("Sample.Owner", root.TypeName.FullName);
        Assert.Equal("Sample.Lib", root.TypeName.AssemblyName!.Name);
        // Names come back in the order of the Add calls.
        Assert.Equal(["Name", "Nothing", "Money", "Time", "Flag", "X", "Best", "Pets", "Tags", "Counts"], root.MemberNames);
        Assert.Equal("Ann", root.GetString("Name"));
        Assert.Null(root.GetString("Nothing"));
        Assert.Equal(42, root.GetInt32("Money"));
        Assert.Equal(12.5, root.GetDouble("Time"));
        Assert.True(root.GetBoolean("Flag"));
        Assert.Equal(1.25f, root.GetSingle("X"));

        var best = root.GetClassRecord("Best")!;
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, best.RecordType);
        var kind = best.GetClassRecord("kind")!;
        Assert.Equal("Sample.Kind", kind.TypeName.FullName);
        Assert.Equal(["value__"], kind.MemberNames);
        // An enum is stored as a class with the single member value__, which holds the number.
        Assert.Equal(1, kind.GetInt32("value__"));
        Assert.Equal([1, 2, 3, 4, 5], ((SZArrayRecord<int>)best.GetArrayRecord("points")!).GetArray());

        var pets = root.GetClassRecord("Pets")!;
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, pets.RecordType);
        Assert.Equal("System.Collections.Generic.List`1[[Sample.Pet, " + Lib + "]]", pets.TypeName.FullName);
        Assert.Equal(["_items", "_size", "_version"], pets.MemberNames);
        Assert.Equal(2, pets.GetInt32("_size"));
        var petItems = ((SZArrayRecord<SerializationRecord>)pets.GetArrayRecord("_items")!).GetArray(allowNulls: true);
        // Two pets sit in an array of four places: _size says 2, and the places after it are null.
        Pinned.Count("places of the pet list", 4, petItems);
        var second = (ClassRecord)petItems[1]!;
        // The Pet layout was already written in full for "Best", so this pet refers back to it
        // instead of repeating the member names and types.
        Assert.Equal(SerializationRecordType.ClassWithId, second.RecordType);
        Assert.Equal("b", second.GetString("name"));
        Assert.Null(petItems[2]);

        var tags = root.GetClassRecord("Tags")!;
        Assert.Equal("System.Collections.Generic.List`1[[System.String, " + RecordType.RuntimeLibrary + "]]", tags.TypeName.FullName);
        Assert.Equal(new string?[] { "x", "shared", null, null }, ((SZArrayRecord<string>)tags.GetArrayRecord("_items")!).GetArray(allowNulls: true));
        // "shared" occurs twice but is one string record.
        Assert.Single(records.Values, r => r is PrimitiveTypeRecord { Value: "shared" });

        var counts = root.GetClassRecord("Counts")!;
        var pairs = ((SZArrayRecord<SerializationRecord>)counts.GetArrayRecord("_items")!).GetArray(allowNulls: true);
        var pair = (ClassRecord)pairs[0]!;

        // The spare places of a struct list are default pairs, not nulls.
        Pinned.Count("places of the pair list", 4, pairs);
        // ClassRecord is a base type, so a derived record has to pass as well.
        var spare = Assert.IsType<ClassRecord>(pairs[3], exactMatch: false);
        // KeyValuePair is a struct and cannot be null, so the unused fourth place holds a null key
        // and the value 0.
        Assert.Equal((null, 0), (spare.GetString("key"), spare.GetInt32("value")));
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, pair.RecordType);
        Assert.Equal(["key", "value"], pair.MemberNames);
        Assert.Equal("k", pair.GetString("key"));
        Assert.Equal(7, pair.GetInt32("value"));
    }

    [Fact]
    public void MemberBinaryTypesAreWrittenAsDeclared()
    {
        // Reads the declared member types straight from the bytes, which the decoder's typed
        // getters do not show.
        var layout = RecordLayout.ClassLayout(RecordWriter.Write(Sample()));
        Assert.Equal("Sample.Owner", layout.Name);
        // In member order: two strings, four primitives, the Pet class from the sample library,
        // then three generic lists, which are runtime classes.
        Assert.Equal(
            ["String", "String", "Primitive", "Primitive", "Primitive", "Primitive", "Class", "SystemClass", "SystemClass", "SystemClass"],
            layout.Members.Select(m => m.BinaryType.ToString()));
        // For a primitive member, Info names the exact type; for a class member, as checked next,
        // it names the class.
        Assert.Equal(["Int32", "Double", "Boolean", "Single"], layout.Members.Where(m => m.BinaryType == WireType.Primitive).Select(m => m.Info));
        Assert.Equal("Sample.Pet", layout.Members[6].Info);
    }

    [Fact]
    public void AClassReusesAnEarlierLayoutOnlyWhenNamesAndTypesMatch()
    {
        // Builds pets of one class name but with differing members, so that the class name alone
        // cannot decide whether a layout is reused.
        RecordObject PetWith(string member, RecordType type, object value) => new RecordObject(Pet).Add(member, type, value);
        var pets = new[]
        {
            PetWith("name", RecordType.String, "a"),
            PetWith("name", RecordType.String, "b"),
            PetWith("title", RecordType.String, "c"),
            PetWith("name", RecordType.Int32, 3),
            PetWith("name", RecordType.String, "d"),
        };
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(RecordWriter.Write(new RecordObject(Owner).Add("Pets", RecordType.ArrayOf(Pet), pets))));
        var written = ((SZArrayRecord<SerializationRecord>)root.GetArrayRecord("Pets")!).GetArray().Cast<ClassRecord>().ToArray();

        // The second pet matches the first and refers to it. The third differs in member name and
        // the fourth in member type, so both write a full layout. The fifth matches the first
        // again and refers back although two other layouts came between.
        Assert.Equal(
            [SerializationRecordType.ClassWithMembersAndTypes, SerializationRecordType.ClassWithId, SerializationRecordType.ClassWithMembersAndTypes, SerializationRecordType.ClassWithMembersAndTypes, SerializationRecordType.ClassWithId],
            written.Select(r => r.RecordType));
        // Index 3 is left out because its "name" is an int; the next line reads it.
        Assert.Equal(["a", "b", "c", "d"], new[] { written[0].GetString("name")!, written[1].GetString("name")!, written[2].GetString("title")!, written[4].GetString("name")! });
        Assert.Equal(3, written[3].GetInt32("name"));
    }

    /// <summary>
    /// The message has to say where the value sits: a member by its own name, an array element by
    /// the array's type.
    /// </summary>
    [Theory]
    [InlineData(false, "Primitive member Money has no value.")]
    [InlineData(true, "Member element of Sample.Pet[] of type Sample.Pet cannot hold a Int32.")]
    public void AValueTheDeclaredTypeCannotHoldIsRefusedNamingWhere(bool inArray, string message)
    {
        // Either an int in an array of pets or a null for an Int32 member; the record can be built
        // in both cases, and the refusal comes from Write.
        var root = inArray
            ? new RecordObject(Owner).Add("Pets", RecordType.ArrayOf(Pet), new object[] { 5 })
            : new RecordObject(Owner).Add("Money", RecordType.Int32, null);
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => RecordWriter.Write(root)).Message);
    }

    [Fact]
    public void WholeBufferEndsInSpareZerosThatTheReaderIgnores()
    {
        var stream = RecordWriter.Write(Sample());
        var whole = RecordWriter.WriteWholeBuffer(Sample());
        Assert.True(whole.Length > stream.Length);
        // The whole buffer's length is a multiple of 256, while the plain stream ends with its
        // last record.
        Assert.Equal(0, whole.Length % 256);
        // Both calls build a fresh Sample, so this also needs writing to be deterministic: equal
        // records give equal bytes.
        Assert.Equal(stream, whole[..stream.Length]);
        Assert.All(whole[stream.Length..], b => Assert.Equal(0, b));

        // The reader has to stop at the end of the stream and accept the zeros behind it.
        Assert.True(RecordReader.TryRead(whole, Owner, v => v.GetString("Name"), out var name, out _));
        Assert.Equal("Ann", name);
    }

    [Fact]
    public void ViewsMapListsPairsEnumsAndArraysBack()
    {
        // The callback turns the views into plain values, and the whole tuple comes out through r.
        // A reason is filled in for the failure message.
        var ok = RecordReader.TryReadBase64(RecordWriter.ToBase64(Sample()), Owner, v =>
        {
            var best = v.GetObject("Best", Pet)!;
            // List elements come back as objects, so class elements are cast to RecordView before
            // their members are read. ToList makes the reads happen inside the callback.
            var pets = v.GetList("Pets", Pet).Cast<RecordView>().Select(p => p.GetString("name")).ToList();
            var tags = v.GetList("Tags", RecordType.String);
            var pair = (RecordView)v.GetList("Counts", Pair)[0]!;
            return (best.GetEnum("kind", Kind), best.GetPrimitiveArray<int>("points"), pets, tags, pair.GetString("key"), pair.GetInt32("value"));
        }, out var r, out var reason);

        Assert.True(ok, reason);
        Assert.Equal(1, r.Item1);
        // Unnamed tuple elements are reached as Item1, Item2 and so on, while pets and tags keep
        // the names of their variables.
        Assert.Equal([1, 2, 3, 4, 5], r.Item2);
        Assert.Equal(["a", "b"], r.pets);
        Assert.Equal(["x", "shared"], r.tags);
        Assert.Equal(("k", 7), (r.Item5, r.Item6));
    }

    // Texts are stored as UTF-8 behind a byte count; ASCII takes a shorter road to the same bytes.
    [Theory]
    [InlineData("Ann", 1)]
    [InlineData("Zo\u00eb", 1)]
    [InlineData("\u540d\u524d", 1)]
    [InlineData("\ud83d\udc09 dragon", 1)]
    [InlineData("a", 200)]
    [InlineData("\u00e9", 100)]
    public void TextsAreWrittenAsUtf8BehindTheirByteCount(string piece, int times)
    {
        var text = string.Concat(Enumerable.Repeat(piece, times));
        var record = new RecordObject(Owner).Add("Name", RecordType.String, text);
        var bytes = RecordWriter.Write(record);

        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal(text, root.GetString("Name"));
        var utf8 = System.Text.Encoding.UTF8.GetBytes(text);
        // The exact UTF-8 bytes must appear in the stream, and after its start, since the header
        // and the layout come before the value.
        Assert.True(bytes.AsSpan().IndexOf(utf8) > 0);
    }

    /// <summary>
    /// Each row holds a label for the failure message, a read that asks for the wrong thing, and
    /// the beginning of the reason expected for it.
    /// </summary>
    public static TheoryData<string, Func<RecordView, object?>, string> StrictReads => new()
    {
        { "another root class", v => v.Expect(Pet), "expected a Sample.Pet record" },
        { "missing member", v => v.GetInt32("Nope"), "Sample.Owner has no member Nope" },
        { "string read as int", v => v.GetInt32("Name"), "Sample.Owner.Name is not a Int32" },
        { "int read as string", v => v.GetString("Money"), "Sample.Owner.Money is not a string" },
        { "object of another class", v => v.GetObject("Best", Owner), "expected a Sample.Owner record" },
        { "list of another element class", v => v.GetList("Pets", Owner), "expected a System.Collections.Generic.List`1" },
        { "primitive array of another type", v => v.GetObject("Best", Pet)!.GetPrimitiveArray<float>("points"), "Sample.Pet.points is not an array of Single" },
    };

    [Theory]
    [MemberData(nameof(StrictReads))]
    public void StrictGettersRejectWhatTheyDoNotExpect(string why, Func<RecordView, object?> read, string reasonStart)
    {
        // The read callback fails inside TryRead, which has to turn that into false and a reason.
        var ok = RecordReader.TryRead(RecordWriter.Write(Sample()), Owner, read, out _, out var reason);
        Assert.False(ok, why);
        // Compared by its beginning, because the list row gives only the first part of the
        // expected type name.
        Assert.StartsWith(reasonStart, reason, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ListsClaimingBillionsOfPlacesAreRefusedBeforeAllocating(bool ofPets)
    {
        // A few bytes of nulls can claim any length; the array would be allocated at that length.
        var element = ofPets ? Pet : RecordType.String;
        // 0x12345 (74565) is the number of places asked for in an empty list, a value chosen by
        // the test so that ClaimLength can find it in the bytes.
        var list = ofPets ? RecordObject.List(Pet, Array.Empty<RecordObject>(), 0x12345) : RecordObject.List(RecordType.String, Array.Empty<string>(), 0x12345);
        var bytes = RecordWriter.Write(new RecordObject(Owner).Add("L", RecordType.ListOf(element), list));
        // The unchanged bytes must read well first; otherwise the refusal below could have another
        // cause.
        Assert.True(RecordReader.TryRead(bytes, Owner, v => v.GetList("L", element), out _, out var reason), reason);

        // The array's length and the run of nulls filling it, both made two billion.
        var huge = ClaimLength(bytes, 0x12345, 2_000_000_000);

        // With the claim at two billion the same read must end with a reason, not with an attempt
        // to allocate the array.
        Assert.False(RecordReader.TryRead(huge, Owner, v => v.GetList("L", element), out _, out reason));
        Assert.Contains("claims more than", reason, StringComparison.Ordinal);
    }

    /// <summary>Every little-endian int32 equal to from becomes to.</summary>
    internal static byte[] ClaimLength(byte[] bytes, int from, int to)
    {
        // Works on a copy, so the caller's bytes stay as they were.
        var result = bytes.ToArray();
        var pattern = BitConverter.GetBytes(from);
        int count = 0;
        // Each search starts again from the front, which ends because a replaced place no longer
        // matches. It therefore needs a value of to that does not bring the pattern back; passing
        // the same number twice would loop forever.
        for (int at = result.AsSpan().IndexOf(pattern); at >= 0; at = result.AsSpan().IndexOf(pattern))
        {
            BitConverter.GetBytes(to).CopyTo(result, at);
            count++;
        }

        // Exactly the array length and the run of nulls must have matched. Any other count means
        // that unrelated bytes were changed or the layout is different.
        Assert.Equal(2, count);
        return result;
    }

    /// <summary>
    /// Covers text that is not base64 as well as base64 text that holds no readable record; both
    /// must give false and a reason.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not base64!")]
    [InlineData("AAAA")]
    [InlineData("AAEAAAD/////AQAAAAAAAAAL")]
    public void DamagedTextIsUnreadableWithoutThrowing(string text)
    {
        Assert.False(RecordReader.TryReadBase64(text, Owner, v => v.GetString("Name"), out _, out var reason));
        Assert.NotEmpty(reason);
    }
    // Text the fast path refuses falls back to the runtime's decoder, so both agree on every text.
    [Theory]
    [InlineData(10, "\n")]
    [InlineData(8, " ")]
    [InlineData(12, "\r\n\t")]
    [InlineData(9, "\u00e9")]
    [InlineData(8, "=")]
    [InlineData(7, "-")]
    [InlineData(0, "\0")]
    public void AlteredTextReadsAsTheRuntimeDecoderReadsIt(int at, string inserted)
    {
        // Puts the extra text at one position of a good encoding; the rows mix white space, which
        // the runtime skips, with characters it refuses.
        var text = RecordWriter.ToBase64(Sample()).Insert(at, inserted);
        // The runtime's verdict is the expected one. A buffer as long as the text is large enough,
        // since four base64 characters give at most three bytes.
        bool runtime = Convert.TryFromBase64String(text, new byte[text.Length], out _);

        Assert.Equal(runtime, RecordReader.TryReadBase64(text, Owner, v => v.GetString("Name"), out var name, out _));
        // On failure the out value is the default, null for a string.
        Assert.Equal(runtime ? "Ann" : null, name);
    }

    [Fact]
    public void TextWithAShortOrOverlongEndIsUnreadable()
    {
        var text = RecordWriter.ToBase64(Sample());
        // A complete encoding has a length divisible by four, so one character less or one more
        // breaks it.
        Assert.False(RecordReader.TryReadBase64(text[..^1], Owner, v => v.GetString("Name"), out _, out _));
        Assert.False(RecordReader.TryReadBase64(text + "=", Owner, v => v.GetString("Name"), out _, out _));
    }
}
