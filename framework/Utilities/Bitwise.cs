using Engine;

namespace Quelvar.Utilities;

/// <summary>Bit operations on a 32-bit integer. A bit index outside 0 to 31 (negative included)
/// leaves the data unchanged and reads as false.</summary>
public class Bitwise : Behaviour
{
    public static int SetBitValue(int index, int data) => (uint)index < 32u ? data | (1 << index) : data;

    public static int ResetBitValue(int index, int data) => (uint)index < 32u ? data & ~(1 << index) : data;

    public static bool GetBitValue(int index, int data) => (uint)index < 32u && (data & (1 << index)) != 0;
}
