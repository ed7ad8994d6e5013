"""Checks the file layout of the packages package.sh builds, without running them: what each platform needs to
start (the executable, the runtime, raylib's native library, the content), the player's README and licences, the
desktop files (Linux's desktop entry and hicolor icons, the icon inside the Windows executable, the macOS app
bundle and its Info.plist), nothing of another platform, and at most 60 MB an archive.
Usage: check_layout.py CONTENT_FOLDER ARCHIVE..."""
import json
import os
import plistlib
import re
import stat
import sys
import tarfile
import zipfile

MAX_BYTES = 60 * 1000 * 1000
DOCUMENTS = ["README.txt", "licences/README.txt", "licences/dotnet.txt", "licences/dotnet-third-party-notices.txt",
             "licences/jitter2.txt", "licences/raylib.txt"]
HICOLOR = [16, 24, 32, 48, 64, 128, 256]
NATIVE = {"linux": ("libraylib.so", "libcoreclr.so"), "win": ("raylib.dll", "coreclr.dll"),
          "osx": ("libraylib.dylib", "libcoreclr.dylib")}
PNG = b"\x89PNG\r\n\x1a\n"


class Archive:
    def __init__(self, path):
        self.path = path
        if path.endswith(".zip"):
            self._zip = zipfile.ZipFile(path)
            self.entries = {i.filename.rstrip("/"): i for i in self._zip.infolist()}
        else:
            self._tar = tarfile.open(path)
            self.entries = {m.name.rstrip("/"): m for m in self._tar.getmembers()}
        self.roots = {name.split("/")[0] for name in self.entries}

    def read(self, name):
        if hasattr(self, "_zip"):
            return self._zip.read(self.entries[name])
        return self._tar.extractfile(self.entries[name]).read()

    def executable(self, name):
        entry = self.entries[name]
        mode = entry.external_attr >> 16 if hasattr(self, "_zip") else entry.mode
        return bool(mode & stat.S_IXUSR)


def check(content, path):
    faults = []
    app = json.load(open(os.path.join(content, "app.json")))
    match = re.fullmatch(r"stackknocker-(.+)-(linux|win|osx)-(x64|arm64)\.(tar\.gz|zip)", os.path.basename(path))
    if not match:
        return [f"{path}: not a package's name (stackknocker-VERSION-RID.tar.gz or .zip)"]
    version, system, _, _ = match.groups()
    if version != app["version"]:
        faults.append(f"version {version} in the name, {app['version']} in content/app.json")
    if os.path.getsize(path) > MAX_BYTES:
        faults.append(f"{os.path.getsize(path) / 1e6:.1f} MB, more than {MAX_BYTES / 1e6:.0f} MB")
    archive = Archive(path)
    top = os.path.basename(path).split(".tar.gz")[0].split(".zip")[0]
    if archive.roots != {top}:
        faults.append(f"everything should lie in one folder {top}/, not {sorted(archive.roots)}")

    def need(name, executable=False):
        full = f"{top}/{name}"
        if full not in archive.entries:
            faults.append(f"missing {name}")
            return False
        if executable and not archive.executable(full):
            faults.append(f"{name} is not executable")
        return True

    for document in DOCUMENTS:
        need(document)
    game = {"linux": "", "win": "", "osx": f"{app['productName']}.app/Contents/MacOS/"}[system]
    need(game + ("stackknocker.exe" if system == "win" else "stackknocker"), executable=system != "win")
    for name in ("stackknocker.dll", "Jitter2.dll", "Raylib-cs.dll", "content/app.json", "content/scenes",
                 "content/solutions", "content/ui/app_icon.png") + NATIVE[system]:
        need(game + name)
    for other, files in NATIVE.items():
        for name in files:
            if other != system and f"{top}/{game}{name}" in archive.entries:
                faults.append(f"carries {name}, which belongs to {other}")
    if any("/runtimes/" in name for name in archive.entries):
        faults.append("carries a runtimes/ folder: the native libraries of other platforms")

    if system == "linux":
        need("install-desktop-entry.sh", executable=True)
        if need("stackknocker.desktop"):
            entry = archive.read(f"{top}/stackknocker.desktop").decode()
            for line in ("[Desktop Entry]", "Type=Application", f"Name={app['productName']}", "Exec=stackknocker",
                         "Icon=stackknocker"):
                if line not in entry.splitlines():
                    faults.append(f"stackknocker.desktop lacks the line {line}")
        for size in HICOLOR:
            icon = f"icons/hicolor/{size}x{size}/apps/stackknocker.png"
            if need(icon) and archive.read(f"{top}/{icon}")[16:24] != size.to_bytes(4, "big") * 2:
                faults.append(f"{icon} is not {size} x {size}")
    elif system == "win":
        exe = f"{top}/stackknocker.exe"
        if exe in archive.entries and PNG not in archive.read(exe):
            faults.append("stackknocker.exe carries no icon")
    else:
        contents = f"{app['productName']}.app/Contents"
        if need(f"{contents}/Info.plist"):
            info = plistlib.loads(archive.read(f"{top}/{contents}/Info.plist"))
            expected = {"CFBundlePackageType": "APPL", "CFBundleName": app["productName"],
                        "CFBundleIdentifier": app["identifier"], "CFBundleShortVersionString": app["version"],
                        "CFBundleVersion": app["version"]}
            for key, value in expected.items():
                if info.get(key) != value:
                    faults.append(f"Info.plist: {key} is {info.get(key)!r}, not {value!r}")
            need(f"{contents}/MacOS/{info.get('CFBundleExecutable')}", executable=True)
            icon = f"{contents}/Resources/{info.get('CFBundleIconFile')}"
            if need(icon) and archive.read(f"{top}/{icon}")[:4] != b"icns":
                faults.append(f"{icon} is not an .icns file")
    return [f"{path}: {fault}" for fault in faults]


content, archives = sys.argv[1], sys.argv[2:]
if not archives:
    raise SystemExit(__doc__)
faults = [fault for archive in archives for fault in check(content, archive)]
for archive in archives:
    print(f"check_layout.py: {archive} {os.path.getsize(archive) / 1e6:.1f} MB")
if faults:
    raise SystemExit("\n".join(faults))
print(f"check_layout.py: {len(archives)} packages laid out as they should be")
