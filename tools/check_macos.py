#!/usr/bin/env python3
"""Checks a zipped macOS app the way Finder and the loader will read it, without a Mac: one Tavuri.app at the top,
an Info.plist that parses and names the program, the icon and com.ayostudio.tavuri; the program executable (the zip
keeps the bit) and a Mach-O of the zip's architecture with a code signature (Apple silicon runs nothing unsigned);
raylib's native library of the same architecture beside it; every Mach-O in the app of that architecture and
signed, each page matching its hash in the code directory; LSMinimumSystemVersion the oldest macOS that every
bundled program and library was built for (the highest of their LC_BUILD_VERSION minimums), so the system refuses
the app with a clear message where a library would fail to load; the icon an .icns with the Retina sizes up to
1024 px; the game's assets in Resources.

    tools/check_macos.py Tavuri-VERSION-macos-ARCH.zip... [--version X.Y.Z]
"""
import argparse
import os
import plistlib
import re
import stat
import struct
import sys
import zipfile

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import macho  # noqa: E402

CPU = {"arm64": macho.CPU_ARM64, "x64": macho.CPU_X86_64}
# The icon's images a Retina Mac looks for, by their type in the .icns: 512 and 1024 px, and the @2x ones.
ICNS_NEEDED = {b"ic09": "512 px", b"ic10": "1024 px, 512@2x", b"ic13": "256 px, 128@2x", b"ic14": "512 px, 256@2x"}


def parse_version(text):
    """(major, minor, patch) of '15.0' or '12.3.1', or None."""
    if not isinstance(text, str) or not re.fullmatch(r"\d+(\.\d+){0,2}", text):
        return None
    parts = [int(p) for p in text.split(".")] + [0, 0]
    return tuple(parts[:3])


def icns_types(data):
    """The image types an .icns holds, or None when it is not one."""
    if data[:4] != b"icns" or len(data) < 8:
        return None
    types, at = set(), 8
    while at + 8 <= len(data):
        kind, size = data[at:at + 4], struct.unpack_from(">I", data, at + 4)[0]
        if size < 8:
            return None
        types.add(kind)
        at += size
    return types


def check_machos(z, names, arch, contents):
    """Every Mach-O in the app: its architecture, its signature and pages, and the highest minimum macOS among them
    as ((major, minor, patch), the file that needs it), with what is wrong."""
    problems, highest = [], None
    for name in sorted(names):
        if name.endswith("/") or not name.startswith(contents):
            continue
        data = z.read(name)
        if not macho.is_macho(data):
            continue
        short = name[len(contents):]
        try:
            parts = macho.read(data)
        except macho.MachOError as e:
            problems.append(f"{short}: {e}")
            continue
        for m in parts:
            if m.cpu != CPU[arch] and len(parts) == 1:
                problems.append(f"{short} is a Mach-O for CPU {m.cpu:#x}, not for {arch}")
            if m.minos is None:
                problems.append(f"{short} does not say which macOS it was built for")
            else:
                need = parse_version(macho.version(m.minos))
                if highest is None or need > highest[0]:
                    highest = (need, short)
            try:
                problems += [f"{short}: {p}" for p in m.check_signature()]
            except macho.MachOError as e:
                problems.append(f"{short}: {e}")
        if len(parts) > 1 and CPU[arch] not in {m.cpu for m in parts}:
            problems.append(f"{short} is a universal file without {arch}")
    return problems, highest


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
        if not macho.is_macho(z.read(program)):
            problems.append(f"{program} is not a Mach-O")
    if c + "MacOS/libraylib.dylib" not in names:
        problems.append("no libraylib.dylib beside the program")
    found, highest = check_machos(z, names, arch, c)
    problems += found
    stated = plist.get("LSMinimumSystemVersion")
    if highest is not None:
        need, who = highest
        want_text = ".".join(str(p) for p in (need if need[2] else need[:2]))
        if parse_version(stated) is None:
            problems.append(f"Info.plist LSMinimumSystemVersion is {stated!r}, not a version; {who} needs macOS {want_text}")
        elif parse_version(stated) < need:
            problems.append(f"Info.plist LSMinimumSystemVersion is {stated}, but {who} needs macOS {want_text}: "
                            f"the app would open and then fail to load it")
        elif parse_version(stated) > need:
            problems.append(f"Info.plist LSMinimumSystemVersion is {stated}, higher than macOS {want_text}, the oldest "
                            f"every bundled library supports ({who} needs the most)")
    icon = c + "Resources/" + plist.get("CFBundleIconFile", "")
    types = icns_types(z.read(icon)) if icon in names else None
    if types is None:
        problems.append(f"no .icns icon at {icon}")
    else:
        missing = [f"{t.decode()} ({what})" for t, what in ICNS_NEEDED.items() if t not in types]
        if missing:
            problems.append(f"the icon has no {', '.join(missing)}")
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
            print(f"{path}: Tavuri.app with its plist, every Mach-O signed with matching pages and needing no newer "
                  f"macOS than LSMinimumSystemVersion, raylib, a Retina icon and assets")
        bad |= bool(problems)
    sys.exit(1 if bad else 0)


if __name__ == "__main__":
    main()
