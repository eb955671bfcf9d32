/*
 * Folds each byte into a running remainder through a 256-entry table, built once at type
 * initialisation.
 */
namespace Laneweaver.Engine.Storage;

/// <summary>The IEEE CRC-32 (zlib, PNG) used to detect a damaged settings file.</summary>
internal static class Crc32
{
    private static readonly uint[] table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        for (var i = 0; i < data.Length; i++)
        {
            // One lookup replaces eight single-bit steps of the remainder.
            crc = table[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
        }

        // For empty data this inverts the untouched start value to 0.
        return ~crc;
    }

    private static uint[] BuildTable()
    {
        var result = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Bits leave lowest first, so the polynomial constant is bit-reversed.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            result[n] = c;
        }

        return result;
    }
}
