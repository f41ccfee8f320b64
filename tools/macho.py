#!/usr/bin/env python3
"""Reads and signs macOS programs and libraries (Mach-O, thin or universal) without a Mac.

What the loader needs from each one: its CPU, the oldest macOS it was built for (LC_BUILD_VERSION's minos, or the
older LC_VERSION_MIN_MACOSX), and its code signature, whose code directory holds a SHA-256 hash of every 4 KiB page.
`sign` gives an unsigned 64-bit Mach-O the ad hoc signature Apple's linker gives the libraries it links for Apple
silicon (flags adhoc and linker-signed, no requirements, no certificate), so every library in the app is signed
alike and its pages can be checked.

    tools/macho.py sign FILE...   signs the unsigned Mach-O files in place; signed ones and other files are left
    tools/macho.py show FILE...   prints CPU, minimum macOS and signature of each slice
"""
import hashlib
import struct
import sys

MH_MAGIC_64 = 0xFEEDFACF
FAT_MAGIC, FAT_MAGIC_64 = 0xCAFEBABE, 0xCAFEBABF
LC_SEGMENT_64 = 0x19
LC_ID_DYLIB = 0x0D
LC_CODE_SIGNATURE = 0x1D
LC_VERSION_MIN_MACOSX = 0x24
LC_BUILD_VERSION = 0x32
PLATFORM_MACOS = 1
MH_EXECUTE = 2
CPU_X86_64, CPU_ARM64 = 0x01000007, 0x0100000C

CSMAGIC_EMBEDDED_SIGNATURE = 0xFADE0CC0
CSMAGIC_CODEDIRECTORY = 0xFADE0C02
CS_ADHOC, CS_LINKER_SIGNED = 0x2, 0x20000
CS_HASHTYPE_SHA256 = 2
CS_EXECSEG_MAIN_BINARY = 0x1
PAGE_SHIFT = 12
PAGE = 1 << PAGE_SHIFT


class MachOError(ValueError):
    pass


def version(packed):
    """'15.0' from the X.Y.Z nibbles a load command keeps (xxxx.yy.zz); the patch only when it is not 0."""
    major, minor, patch = packed >> 16, (packed >> 8) & 0xFF, packed & 0xFF
    return f"{major}.{minor}" + (f".{patch}" if patch else "")


def slices(data):
    """(offset, size) of each Mach-O inside a file: the file itself, or every slice of a universal file."""
    if len(data) < 8:
        return []
    magic = struct.unpack_from(">I", data, 0)[0]
    if magic in (FAT_MAGIC, FAT_MAGIC_64):
        count = struct.unpack_from(">I", data, 4)[0]
        # Java class files share the universal magic; their version sits where the count would be and is large.
        if count == 0 or count > 32:
            return []
        wide = magic == FAT_MAGIC_64
        entry = 32 if wide else 20
        if 8 + count * entry > len(data):
            raise MachOError("the universal header runs past the end of the file")
        out = []
        for i in range(count):
            at = 8 + i * entry
            if wide:
                offset, size = struct.unpack_from(">QQ", data, at + 8)
            else:
                offset, size = struct.unpack_from(">II", data, at + 8)
            if offset + size > len(data):
                raise MachOError(f"slice {i} runs past the end of the file")
            out.append((offset, size))
        return out
    if struct.unpack_from("<I", data, 0)[0] == MH_MAGIC_64:
        return [(0, len(data))]
    return []


def is_macho(data):
    try:
        return bool(slices(data))
    except MachOError:
        return False


class Slice:
    """One thin 64-bit Mach-O: its header and the load commands the checks and the signer use."""

    def __init__(self, data):
        if len(data) < 32 or struct.unpack_from("<I", data, 0)[0] != MH_MAGIC_64:
            raise MachOError("not a 64-bit little-endian Mach-O")
        self.data = data
        self.cpu, _, self.filetype, self.ncmds, self.sizeofcmds, _ = struct.unpack_from("<iiIIII", data, 4)
        if 32 + self.sizeofcmds > len(data):
            raise MachOError("the load commands run past the end of the file")
        self.minos = None       # packed X.Y.Z
        self.platform = None
        self.signature = None   # (file offset, size) of the code signature
        self.linkedit = None    # offset of __LINKEDIT's load command
        self.text = None        # (fileoff, filesize) of __TEXT
        self.first_section = len(data)
        self.ident = None
        at = 32
        for _ in range(self.ncmds):
            if at + 8 > 32 + self.sizeofcmds:
                raise MachOError("a load command runs past the others")
            cmd, size = struct.unpack_from("<II", data, at)
            if size < 8 or at + size > 32 + self.sizeofcmds:
                raise MachOError(f"load command {cmd:#x} has a bad size {size}")
            if cmd == LC_BUILD_VERSION:
                platform, minos = struct.unpack_from("<II", data, at + 8)
                if platform == PLATFORM_MACOS:
                    self.platform, self.minos = platform, minos
            elif cmd == LC_VERSION_MIN_MACOSX and self.minos is None:
                self.platform, self.minos = PLATFORM_MACOS, struct.unpack_from("<I", data, at + 8)[0]
            elif cmd == LC_CODE_SIGNATURE:
                self.signature = struct.unpack_from("<II", data, at + 8)
            elif cmd == LC_ID_DYLIB:
                name_at = struct.unpack_from("<I", data, at + 8)[0]
                name = data[at + name_at:at + size].split(b"\0")[0]
                self.ident = name.rsplit(b"/", 1)[-1].decode("utf-8", "replace")
            elif cmd == LC_SEGMENT_64:
                name = data[at + 8:at + 24].rstrip(b"\0")
                fileoff, filesize = struct.unpack_from("<QQ", data, at + 40)
                nsects = struct.unpack_from("<I", data, at + 64)[0]
                if name == b"__LINKEDIT":
                    self.linkedit = at
                elif name == b"__TEXT":
                    self.text = (fileoff, filesize)
                for s in range(nsects):
                    sect = at + 72 + s * 80
                    if sect + 80 > at + size:
                        raise MachOError("a section runs past its segment's load command")
                    offset = struct.unpack_from("<I", data, sect + 48)[0]
                    sect_size = struct.unpack_from("<Q", data, sect + 40)[0]
                    if offset and sect_size:
                        self.first_section = min(self.first_section, offset)
            at += size

    def code_directories(self):
        """Each code directory in the signature, as (its bytes, hash size, page size, code limit, hashes)."""
        if self.signature is None:
            return []
        offset, size = self.signature
        blob = self.data[offset:offset + size]
        if len(blob) < 12 or offset + size > len(self.data):
            raise MachOError("the code signature runs past the end of the file")
        magic, _, count = struct.unpack_from(">III", blob, 0)
        if magic != CSMAGIC_EMBEDDED_SIGNATURE or 12 + 8 * count > len(blob):
            raise MachOError("the code signature is not an embedded signature")
        out = []
        for i in range(count):
            _, at = struct.unpack_from(">II", blob, 12 + 8 * i)
            if at + 8 > len(blob):
                raise MachOError("a blob of the code signature runs past its end")
            magic, length = struct.unpack_from(">II", blob, at)
            if magic != CSMAGIC_CODEDIRECTORY:
                continue
            cd = blob[at:at + length]
            if len(cd) < 44 or len(cd) != length:
                raise MachOError("the code directory is cut short")
            (_, _, _, _, hash_offset, _, _, n_code, limit, hash_size, hash_type, _, page_shift) = \
                struct.unpack_from(">IIIIIIIIIBBBB", cd, 0)
            if hash_offset + n_code * hash_size > len(cd):
                raise MachOError("the code directory's hashes run past its end")
            hashes = [cd[hash_offset + i * hash_size:hash_offset + (i + 1) * hash_size] for i in range(n_code)]
            out.append((cd, hash_type, 1 << page_shift if page_shift else 0, limit, hashes))
        return out

    def check_signature(self):
        """What is wrong with the signature's page hashes (SHA-256 code directories), or nothing."""
        cds = self.code_directories()
        if not cds:
            return ["it has no code directory"] if self.signature else ["it has no code signature"]
        problems = []
        for cd, hash_type, page, limit, hashes in cds:
            if hash_type != CS_HASHTYPE_SHA256:
                continue  # an older SHA-1 directory beside the SHA-256 one: the SHA-256 one is checked
            if limit != self.signature[0]:
                problems.append(f"its code directory covers {limit} bytes, the signature starts at {self.signature[0]}")
            pages = (limit + page - 1) // page if page else 1
            if pages != len(hashes):
                problems.append(f"its code directory has {len(hashes)} page hashes for {pages} pages")
                continue
            for i, h in enumerate(hashes):
                end = min(limit, (i + 1) * page) if page else limit
                if hashlib.sha256(self.data[i * page:end]).digest() != h:
                    problems.append(f"page {i} does not match its hash in the code directory")
                    break
            return problems
        return problems + ["it has no SHA-256 code directory"]


def read(data):
    """Every slice of a Mach-O file, parsed."""
    return [Slice(data[o:o + s]) for o, s in slices(data)]


def sign_slice(data, ident):
    """An unsigned thin Mach-O with an ad hoc, linker-style signature added after its __LINKEDIT."""
    m = Slice(data)
    if m.signature is not None:
        return data
    if m.linkedit is None:
        raise MachOError("no __LINKEDIT segment to hold a signature")
    end = 32 + m.sizeofcmds
    if end + 16 > m.first_section or any(data[end:end + 16]):
        raise MachOError("no room after the load commands for a code signature command")
    le = m.linkedit
    le_vmsize, le_fileoff, le_filesize = struct.unpack_from("<QQQ", data, le + 32)
    if le_fileoff + le_filesize != len(data):
        raise MachOError("__LINKEDIT does not end the file")
    sig_at = (len(data) + 15) & ~15
    ident_bytes = ident.encode() + b"\0"
    pages = (sig_at + PAGE - 1) // PAGE
    cd_header = 88
    hash_offset = cd_header + len(ident_bytes)
    cd_length = hash_offset + pages * 32
    sig_size = 12 + 8 + cd_length
    body = bytearray(data) + bytes(sig_at - len(data))
    struct.pack_into("<II", body, 16, m.ncmds + 1, m.sizeofcmds + 16)
    struct.pack_into("<IIII", body, end, LC_CODE_SIGNATURE, 16, sig_at, sig_size)
    new_filesize = sig_at + sig_size - le_fileoff
    # The segment's memory size stays a whole number of the CPU's pages (16 KiB on Apple silicon, 4 KiB on Intel).
    vm_page = 0x4000 if m.cpu == CPU_ARM64 else 0x1000
    new_vmsize = max(le_vmsize, (new_filesize + vm_page - 1) & ~(vm_page - 1))
    struct.pack_into("<QQQ", body, le + 32, new_vmsize, le_fileoff, new_filesize)
    text_off, text_size = m.text or (0, 0)
    flags = CS_EXECSEG_MAIN_BINARY if m.filetype == MH_EXECUTE else 0
    cd = bytearray(struct.pack(">IIIIIIIIIBBBBIII", CSMAGIC_CODEDIRECTORY, cd_length, 0x20400,
                               CS_ADHOC | CS_LINKER_SIGNED, hash_offset, cd_header, 0, pages, sig_at,
                               32, CS_HASHTYPE_SHA256, 0, PAGE_SHIFT, 0, 0, 0))
    cd += struct.pack(">IQQQQ", 0, 0, text_off, text_size, flags)
    assert len(cd) == cd_header
    cd += ident_bytes
    for i in range(pages):
        cd += hashlib.sha256(body[i * PAGE:min(sig_at, (i + 1) * PAGE)]).digest()
    superblob = struct.pack(">IIIII", CSMAGIC_EMBEDDED_SIGNATURE, sig_size, 1, 0, 20) + cd
    return bytes(body + superblob)


def sign(data, name):
    """The file with each unsigned slice signed ad hoc; a universal file keeps its layout if the slices still fit."""
    parts = slices(data)
    if not parts:
        raise MachOError("not a Mach-O")
    if parts == [(0, len(data))]:
        m = Slice(data)
        return sign_slice(data, m.ident or name)
    signed = []
    for offset, size in parts:
        m = Slice(data[offset:offset + size])
        signed.append(sign_slice(m.data, m.ident or name))
    # Rebuild the universal file: every slice at its old alignment, one after the other.
    magic = struct.unpack_from(">I", data, 0)[0]
    wide = magic == FAT_MAGIC_64
    entry = 32 if wide else 20
    out = bytearray(data[:parts[0][0]])
    for i, blob in enumerate(signed):
        at = 8 + i * entry
        align = struct.unpack_from(">I", data, at + (24 if wide else 16))[0]
        offset = (len(out) + (1 << align) - 1) & ~((1 << align) - 1)
        out += bytes(offset - len(out)) + blob
        if wide:
            struct.pack_into(">QQ", out, at + 8, offset, len(blob))
        else:
            struct.pack_into(">II", out, at + 8, offset, len(blob))
    return bytes(out)


def main(argv):
    if len(argv) < 2 or argv[0] not in ("sign", "show"):
        print(__doc__.strip().splitlines()[-2:], file=sys.stderr)
        return 2
    bad = False
    for path in argv[1:]:
        with open(path, "rb") as f:
            data = f.read()
        try:
            if argv[0] == "sign":
                if not is_macho(data):
                    continue
                signed = sign(data, path.rsplit("/", 1)[-1])
                if signed != data:
                    with open(path, "wb") as f:
                        f.write(signed)
                    print(f"{path}: signed ad hoc")
            else:
                for m in read(data):
                    state = "signed" if m.signature else "unsigned"
                    print(f"{path}: cpu {m.cpu:#x}, macOS {version(m.minos) if m.minos else '?'} or later, {state}")
        except MachOError as e:
            print(f"{path}: {e}", file=sys.stderr)
            bad = True
    return 1 if bad else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
