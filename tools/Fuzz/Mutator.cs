using System.Text;

namespace Lumen.Fuzz;

/// <summary>
/// Turns a seed input into a damaged one, the same way for the same random source: flipped bits, bytes set to
/// edge values, cut, doubled or shuffled spans, and for text formats the format's own tokens dropped in and
/// whole lines doubled (a line of a seed is often one entry, so this gives the same name twice).
/// </summary>
public sealed class Mutator(Random random, IReadOnlyList<string> tokens)
{
    private static readonly byte[] EdgeBytes = [0x00, 0x01, 0x7F, 0x80, 0xFE, 0xFF];

    public byte[] Mutate(byte[] seed)
    {
        var data = new List<byte>(seed);
        var rounds = 1 + random.Next(random.Next(2) == 0 ? 3 : 12);
        for (var i = 0; i < rounds; i++)
            MutateOnce(data);
        return [.. data];
    }

    private void MutateOnce(List<byte> data)
    {
        if (data.Count == 0)
        {
            data.AddRange(Token());
            return;
        }
        var at = random.Next(data.Count);
        var length = Math.Min(data.Count - at, 1 + random.Next(random.Next(2) == 0 ? 8 : 256));
        switch (random.Next(tokens.Count > 0 ? 9 : 6))
        {
            case 0:
                data[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1:
                data[at] = EdgeBytes[random.Next(EdgeBytes.Length)];
                break;
            case 2:
                data.RemoveRange(at, length);
                break;
            case 3:
                data.InsertRange(at, data.GetRange(at, length));
                break;
            case 4:
                data.RemoveRange(at, data.Count - at);
                break;
            case 5:
                var other = random.Next(data.Count - length + 1);
                var span = data.GetRange(at, length);
                data.RemoveRange(at, length);
                data.InsertRange(Math.Min(other, data.Count), span);
                break;
            case 6:
                data.InsertRange(at, Token());
                break;
            case 7:
                data.RemoveRange(at, length);
                data.InsertRange(at, Token());
                break;
            default:
                DoubleLine(data, at);
                break;
        }
    }

    private static void DoubleLine(List<byte> data, int at)
    {
        var start = data.LastIndexOf((byte)'\n', at) + 1;
        var end = data.IndexOf((byte)'\n', at);
        var line = data.GetRange(start, (end < 0 ? data.Count : end + 1) - start);
        data.InsertRange(start, line);
    }

    private byte[] Token() => Encoding.UTF8.GetBytes(tokens.Count > 0 ? tokens[random.Next(tokens.Count)] : "\0");
}
