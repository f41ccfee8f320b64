#!/usr/bin/env python3
"""Checks a zipped macOS app the way Finder and the loader will read it, without a Mac: one Tavuri.app at the top,
an Info.plist that parses and names the program, the icon and com.ayostudio.tavuri; the program executable (the zip
keeps the bit) and a Mach-O of the zip's architecture with a code signature (Apple silicon runs nothing unsigned);
raylib's native library of the same architecture beside it; the icon an .icns; the game's assets in Resources.

    tools/check_macos.py Tavuri-VERSION-macos-ARCH.zip... [--version X.Y.Z]
"""
import argparse
import plistlib
import re
import stat
import struct
import sys
import zipfile

CPU = {"arm64": 0x0100000C, "x64": 0x01000007}
LC_CODE_SIGNATURE = 0x1D


def macho(data):
    """(cpu type, has a code signature) of a thin 64-bit Mach-O, or None."""
    if len(data) < 32 or struct.unpack_from("<I", data, 0)[0] != 0xFEEDFACF:
        return None
    cpu, _, _, ncmds = struct.unpack_from("<iiII", data, 4)
    at, signed = 32, False
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, at)
        signed |= cmd == LC_CODE_SIGNATURE
        at += size
    return cpu, signed


def check(path, version):
    problems = []
    arch = re.search(r"macos-(arm64|x64)\.zip$", path)
    if not arch:
        return [f"cannot tell the architecture from the name {path}"]
    arch = arch.group(1)
    z = zipfile.ZipFile(path)
    names = set(z.namelist())
    tops = {n.split("/")[0] for n in names}
    if tops != {"Tavuri.app"}:
        problems.append(f"the zip should hold Tavuri.app alone, holds {sorted(tops)}")
    c = "Tavuri.app/Contents/"
    try:
        plist = plistlib.loads(z.read(c + "Info.plist"))
    except (KeyError, plistlib.InvalidFileException, ValueError) as e:
        return problems + [f"Info.plist: {e}"]
    want = {"CFBundleIdentifier": "com.ayostudio.tavuri", "CFBundlePackageType": "APPL", "CFBundleExecutable": "Tavuri"}
    if version:
        want |= {"CFBundleShortVersionString": version, "CFBundleVersion": version}
    for k, v in want.items():
        if plist.get(k) != v:
            problems.append(f"Info.plist {k} is {plist.get(k)!r}, not {v!r}")

    program = c + "MacOS/" + plist.get("CFBundleExecutable", "")
    if program not in names:
        problems.append(f"no program at {program}")
    else:
        info = z.getinfo(program)
        if not (info.external_attr >> 16) & stat.S_IXUSR:
            problems.append(f"{program} is not executable in the zip")
        m = macho(z.read(program))
        if m is None or m[0] != CPU[arch]:
            problems.append(f"{program} is not a Mach-O for {arch}")
        elif not m[1]:
            problems.append(f"{program} has no code signature")
    lib = c + "MacOS/libraylib.dylib"
    if lib not in names:
        problems.append("no libraylib.dylib beside the program")
    else:
        m = macho(z.read(lib))
        if m is None or m[0] != CPU[arch]:
            problems.append(f"libraylib.dylib is not a Mach-O for {arch}")
    icon = c + "Resources/" + plist.get("CFBundleIconFile", "")
    if icon not in names or z.read(icon)[:4] != b"icns":
        problems.append(f"no .icns icon at {icon}")
    if c + "Resources/assets/images/app_icon.png" not in names:
        problems.append("no game assets in Contents/Resources/assets")
    return problems


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("zips", nargs="+")
    parser.add_argument("--version")
    args = parser.parse_args()
    bad = False
    for path in args.zips:
        problems = check(path, args.version)
        for p in problems:
            print(f"{path}: {p}", file=sys.stderr)
        if not problems:
            print(f"{path}: Tavuri.app with its plist, signed program, raylib, icon and assets")
        bad |= bool(problems)
    sys.exit(1 if bad else 0)


if __name__ == "__main__":
    main()
