"""The Mach-O reader and ad hoc signer (tools/macho.py) and the macOS app check built on it (tools/check_macos.py),
on raylib's own macOS libraries from the NuGet cache: the arm64 one as Apple's linker signed it, the x64 one unsigned.

    python3 -m unittest discover -s tests/tools
"""
import glob
import io
import os
import plistlib
import re
import struct
import sys
import unittest
import zipfile

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
sys.path.insert(0, os.path.join(ROOT, "tools"))
import check_macos  # noqa: E402
import macho  # noqa: E402


def raylib(arch):
    """raylib's libraylib.dylib for osx-ARCH, from the package version the game uses."""
    with open(os.path.join(ROOT, "Directory.Packages.props"), encoding="utf-8") as f:
        props = f.read()
    version = re.search(r'Include="Raylib-cs" Version="([^"]+)"', props).group(1)
    cache = os.environ.get("NUGET_PACKAGES") or os.path.join(os.path.expanduser("~"), ".nuget", "packages")
    found = glob.glob(os.path.join(cache, "raylib-cs", version, "runtimes", f"osx-{arch}", "native", "libraylib.dylib"))
    if not found:
        raise AssertionError(f"no osx-{arch} libraylib.dylib of Raylib-cs {version} in {cache} (dotnet restore brings it)")
    with open(found[0], "rb") as f:
        return f.read()


def unsign(data):
    """A signed thin Mach-O as it was before its signature was added: the command gone, __LINKEDIT cut back."""
    m = macho.Slice(data)
    offset, _ = m.signature
    body = bytearray(data[:offset])
    at = 32
    for _ in range(m.ncmds):
        cmd, size = struct.unpack_from("<II", body, at)
        if cmd == macho.LC_CODE_SIGNATURE:
            break
        at += size
    assert at + 16 == 32 + m.sizeofcmds, "the signature command is not the last"
    body[at:at + 16] = bytes(16)
    struct.pack_into("<II", body, 16, m.ncmds - 1, m.sizeofcmds - 16)
    vmsize, fileoff, _ = struct.unpack_from("<QQQ", body, m.linkedit + 32)
    struct.pack_into("<QQQ", body, m.linkedit + 32, vmsize, fileoff, offset - fileoff)
    return bytes(body)


def universal(*thin):
    """A universal file of the given thin Mach-O files, each slice aligned to 16 KiB."""
    header = struct.pack(">II", macho.FAT_MAGIC, len(thin))
    at, entries, body = 0x4000, b"", b""
    for data in thin:
        m = macho.Slice(data)
        entries += struct.pack(">iiIII", m.cpu, 0, at, len(data), 14)
        pad = (-len(data)) % 0x4000
        body += data + bytes(pad)
        at += len(data) + pad
    head = header + entries
    return head + bytes(0x4000 - len(head)) + body


def with_min_version(data, cmd, packed):
    """The Mach-O with its LC_BUILD_VERSION turned into the given minimum command and version, same size."""
    m = macho.Slice(data)
    out = bytearray(data)
    at = 32
    for _ in range(m.ncmds):
        c, size = struct.unpack_from("<II", out, at)
        if c == macho.LC_BUILD_VERSION:
            if cmd == macho.LC_BUILD_VERSION:
                struct.pack_into("<I", out, at + 12, packed)
            else:
                struct.pack_into("<IIII", out, at, cmd, size, packed, packed)
                out[at + 16:at + size] = bytes(size - 16)
            return bytes(out)
        at += size
    raise AssertionError("no LC_BUILD_VERSION")


class SignerTests(unittest.TestCase):
    def test_the_linker_signature_comes_back(self):
        # Apple's linker signed the arm64 library ad hoc; the same file unsigned and signed here gives its
        # signature back, every page hash and field alike, but the executable segment's end, which this linker
        # sets to the end of __text and codesign (and this signer) to the end of the __TEXT segment.
        original = raylib("arm64")
        again = macho.sign(unsign(original), "unused")
        self.assertEqual(len(again), len(original))
        offset, _ = macho.Slice(original).signature
        limit = offset + 20 + 72  # the executable segment's end in the code directory
        self.assertEqual(again[:limit], original[:limit])
        self.assertEqual(again[limit + 8:], original[limit + 8:])
        self.assertEqual(macho.Slice(again).check_signature(), [])

    def test_the_intel_library_is_signed_once_and_the_same_each_time(self):
        plain = raylib("x64")
        self.assertIsNone(macho.Slice(plain).signature)
        signed = macho.sign(plain, "libraylib.dylib")
        m = macho.Slice(signed)
        self.assertEqual(m.check_signature(), [])
        self.assertEqual(m.ident, "libraylib.550.dylib")
        self.assertEqual(macho.sign(plain, "libraylib.dylib"), signed)
        self.assertEqual(macho.sign(signed, "libraylib.dylib"), signed, "a signed file is left as it is")
        # __LINKEDIT now ends where the signature does, and still covers it in memory.
        vmsize, fileoff, filesize = struct.unpack_from("<QQQ", signed, m.linkedit + 32)
        self.assertEqual(fileoff + filesize, len(signed))
        self.assertGreaterEqual(vmsize, filesize)

    def test_a_changed_page_or_a_cut_signature_is_caught(self):
        signed = macho.sign(raylib("x64"), "libraylib.dylib")
        offset, size = macho.Slice(signed).signature
        cases = {
            "page 3 does not match": signed[:3 * 4096 + 100] + bytes([signed[3 * 4096 + 100] ^ 1]) + signed[3 * 4096 + 101:],
            "page 0 does not match": signed[:40] + bytes([signed[40] ^ 0x80]) + signed[41:],
        }
        for want, data in cases.items():
            with self.subTest(want):
                problems = macho.Slice(data).check_signature()
                self.assertTrue(any(want in p for p in problems), problems)
        with self.assertRaises(macho.MachOError):
            macho.Slice(signed[:offset + size // 2]).check_signature()

    def test_universal_files_are_read_and_signed_slice_by_slice(self):
        arm, intel = raylib("arm64"), raylib("x64")
        fat = universal(arm, intel)
        slices = macho.read(fat)
        self.assertEqual([m.cpu for m in slices], [macho.CPU_ARM64, macho.CPU_X86_64])
        self.assertEqual([macho.version(m.minos) for m in slices], ["15.0", "15.0"])
        self.assertEqual([m.signature is not None for m in slices], [True, False])
        signed = macho.read(macho.sign(fat, "libraylib.dylib"))
        self.assertEqual([m.check_signature() for m in signed], [[], []])
        self.assertEqual(signed[0].data, arm, "the signed slice is kept as it was")


def app_zip(arch, minimum, library, icon_types=(b"ic09", b"ic10", b"ic13", b"ic14")):
    """A small Tavuri.app zip: the plist with the given minimum, the library as both program and raylib."""
    plist = {"CFBundleIdentifier": "com.ayostudio.tavuri", "CFBundlePackageType": "APPL", "CFBundleExecutable": "Tavuri",
             "CFBundleIconFile": "tavuri.icns", "LSMinimumSystemVersion": minimum}
    icns = b"".join(t + struct.pack(">I", 12) + b"\x89PNG" for t in icon_types)
    icns = b"icns" + struct.pack(">I", 8 + len(icns)) + icns
    out = io.BytesIO()
    with zipfile.ZipFile(out, "w") as z:
        c = "Tavuri.app/Contents/"
        z.writestr(c + "Info.plist", plistlib.dumps(plist))
        program = zipfile.ZipInfo(c + "MacOS/Tavuri")
        program.external_attr = 0o755 << 16
        z.writestr(program, library)
        z.writestr(c + "MacOS/libraylib.dylib", library)
        z.writestr(c + "MacOS/Tavuri.dll", b"MZ not a Mach-O")
        z.writestr(c + "Resources/tavuri.icns", icns)
        z.writestr(c + "Resources/assets/images/app_icon.png", b"\x89PNG")
    path = os.path.join(os.environ.get("TMPDIR", "/tmp"), f"test_macho_{os.getpid()}-macos-{arch}.zip")
    with open(path, "wb") as f:
        f.write(out.getvalue())
    return path


class CheckMacosTests(unittest.TestCase):
    def check(self, minimum, library, **kw):
        path = app_zip("x64", minimum, library, **kw)
        try:
            return check_macos.check(path, None)
        finally:
            os.remove(path)

    def test_the_stated_minimum_must_be_what_the_libraries_need(self):
        signed = macho.sign(raylib("x64"), "libraylib.dylib")
        min_10_13 = macho.sign(with_min_version(raylib("x64"), macho.LC_VERSION_MIN_MACOSX, 0x0A0D00), "x")
        min_13_4 = macho.sign(with_min_version(raylib("x64"), macho.LC_BUILD_VERSION, 0x0D0400), "x")
        cases = [
            ("15.0", signed, None),
            ("15", signed, None),
            ("12.0", signed, "is 12.0, but MacOS/Tavuri needs macOS 15.0"),
            ("26.0", signed, "is 26.0, higher than macOS 15.0"),
            ("fifteen", signed, "not a version"),
            ("10.13", min_10_13, None),
            ("10.12", min_10_13, "needs macOS 10.13"),
            ("13.4", min_13_4, None),
            ("13.0", min_13_4, "needs macOS 13.4"),
        ]
        for minimum, library, want in cases:
            with self.subTest(minimum=minimum, want=want):
                problems = [p for p in self.check(minimum, library) if "LSMinimumSystemVersion" in p]
                if want is None:
                    self.assertEqual(problems, [])
                else:
                    self.assertTrue(any(want in p for p in problems), problems)

    def test_unsigned_libraries_and_small_icons_are_named(self):
        problems = self.check("15.0", raylib("x64"), icon_types=(b"ic08", b"ic09"))
        self.assertIn("MacOS/libraylib.dylib: it has no code signature", problems)
        self.assertTrue(any("ic10" in p and "ic14" in p and "ic09" not in p for p in problems), problems)
        arm = self.check("15.0", raylib("arm64"))
        self.assertTrue(any("not for x64" in p for p in arm), arm)


if __name__ == "__main__":
    unittest.main()
