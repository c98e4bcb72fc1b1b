#nullable enable
using System.Formats.Nrbf;
using System.Text;

namespace Tintora;

/// <summary>
/// Writes MS-NRBF records: the header, libraries, class records with member types, strings,
/// single-dimension arrays, references and nulls. Objects referenced from a member are queued and
/// written after the current record, breadth first, as the reference serializer orders them.
/// The caller writes each member value in the order its <see cref="NrbfClass"/> lists them.
/// </summary>
internal sealed class NrbfWriter : IDisposable
{
    readonly BinaryWriter w;
    readonly Queue<(int id, Action<int> body)> pending = new();
    // A class shape is described once; later objects of it point at that first record.
    readonly Dictionary<NrbfClass, int> metadataIds = new();
    int lastId;

    public NrbfWriter(Stream stream) => w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);

    /// <summary>Flushes; the stream stays open.</summary>
    public void Dispose() => w.Dispose();

    public int NextId() => ++lastId;

    public void Header(int rootId)
    {
        w.Write((byte)SerializationRecordType.SerializedStreamHeader);
        w.Write(rootId);
        w.Write(-1); // header id
        w.Write(1);  // major version
        w.Write(0);  // minor version
    }

    public int Library(string name)
    {
        int id = NextId();
        w.Write((byte)SerializationRecordType.BinaryLibrary);
        w.Write(id);
        w.Write(name);
        return id;
    }

    /// <summary>Starts the record of one object; its member values follow.</summary>
    public void Class(NrbfClass shape, int id)
    {
        if (metadataIds.TryGetValue(shape, out int metadataId))
        {
            w.Write((byte)SerializationRecordType.ClassWithId);
            w.Write(id);
            w.Write(metadataId);
            return;
        }
        metadataIds[shape] = id;
        w.Write((byte)(shape.isSystemClass ? SerializationRecordType.SystemClassWithMembersAndTypes : SerializationRecordType.ClassWithMembersAndTypes));
        w.Write(id);
        w.Write(shape.name);
        w.Write(shape.members.Length);
        foreach (var m in shape.members) w.Write(m.name);
        foreach (var m in shape.members) w.Write((byte)m.binaryType);
        foreach (var m in shape.members)
        {
            switch (m.binaryType)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    w.Write((byte)m.primitiveType);
                    break;
                case NrbfBinaryType.SystemClass:
                    w.Write(m.className);
                    break;
                case NrbfBinaryType.Class:
                    w.Write(m.className);
                    w.Write(m.libraryId);
                    break;
            }
        }
        if (!shape.isSystemClass) w.Write(shape.libraryId);
    }

    // Primitive member values are written bare.
    public void Int32(int value) => w.Write(value);
    public void Int64(long value) => w.Write(value);
    public void Boolean(bool value) => w.Write(value);
    public void Single(float value) => w.Write(value);

    public void String(string? value)
    {
        if (value == null) { Null(); return; }
        w.Write((byte)SerializationRecordType.BinaryObjectString);
        w.Write(NextId());
        w.Write(value);
    }

    public void Null() => w.Write((byte)SerializationRecordType.ObjectNull);

    /// <summary>A member or element that points at an object; <paramref name="body"/> writes that object later under the given id.</summary>
    public void Reference(Action<int> body)
    {
        int id = NextId();
        w.Write((byte)SerializationRecordType.MemberReference);
        w.Write(id);
        pending.Enqueue((id, body));
    }

    public void PrimitiveArray(int id, IReadOnlyList<bool> items, int count)
    {
        ArraySinglePrimitiveHeader(id, count, NrbfPrimitiveType.Boolean);
        for (int i = 0; i < count; i++) w.Write(items[i]);
    }

    public void PrimitiveArray(int id, IReadOnlyList<int> items, int count)
    {
        ArraySinglePrimitiveHeader(id, count, NrbfPrimitiveType.Int32);
        for (int i = 0; i < count; i++) w.Write(items[i]);
    }

    void ArraySinglePrimitiveHeader(int id, int count, NrbfPrimitiveType type)
    {
        w.Write((byte)SerializationRecordType.ArraySinglePrimitive);
        w.Write(id);
        w.Write(count);
        w.Write((byte)type);
    }

    /// <summary>Starts a one-dimensional array of a class; write each element with <see cref="Reference"/> or <see cref="Null"/>.</summary>
    public void ClassArray(int id, string elementClass, int libraryId, int length)
    {
        w.Write((byte)SerializationRecordType.BinaryArray);
        w.Write(id);
        w.Write((byte)0); // single-dimension array
        w.Write(1); // rank
        w.Write(length);
        w.Write((byte)NrbfBinaryType.Class);
        w.Write(elementClass);
        w.Write(libraryId);
    }

    /// <summary>Writes every queued object and the end record.</summary>
    public void Finish()
    {
        while (pending.Count > 0)
        {
            var (id, body) = pending.Dequeue();
            body(id);
        }
        w.Write((byte)SerializationRecordType.MessageEnd);
        w.Flush();
    }
}
