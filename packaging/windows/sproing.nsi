; Sproing's Windows installer: installs for the current user (no administrator rights), adds a
; Start-menu shortcut and an uninstaller listed among the installed programs. Built on any system
; by packaging/windows/build-installer, which defines VERSION, SOURCE (the win-x64 publish),
; FILES (the uninstall list it writes) and OUTFILE.

; The game is 64-bit only, and so is the installer (it also runs where no 32-bit Windows layer is).
Target amd64-unicode
SetCompressor /SOLID lzma
ManifestDPIAware true

!include "MUI2.nsh"
!include "FileFunc.nsh"

!define UNINSTALL_KEY "Software\Microsoft\Windows\CurrentVersion\Uninstall\Sproing"

Name "Sproing"
OutFile "${OUTFILE}"
RequestExecutionLevel user
BrandingText "Sproing ${VERSION}"
InstallDir "$LOCALAPPDATA\Programs\Sproing"
InstallDirRegKey HKCU "Software\Sproing" "InstallDir"

VIProductVersion "${VERSION}.0"
VIAddVersionKey /LANG=0 "ProductName" "Sproing"
VIAddVersionKey /LANG=0 "CompanyName" "the Sproing project"
VIAddVersionKey /LANG=0 "LegalCopyright" "Copyright (c) 2026-2027 the Sproing project"
VIAddVersionKey /LANG=0 "FileDescription" "Sproing installer"
VIAddVersionKey /LANG=0 "FileVersion" "${VERSION}"
VIAddVersionKey /LANG=0 "ProductVersion" "${VERSION}"

!define MUI_ICON "Sproing.ico"
!define MUI_UNICON "Sproing.ico"
!define MUI_ABORTWARNING
!define MUI_FINISHPAGE_RUN "$INSTDIR\Sproing.exe"

!insertmacro MUI_PAGE_LICENSE "..\..\LICENSE"
!insertmacro MUI_PAGE_DIRECTORY
!insertmacro MUI_PAGE_INSTFILES
!insertmacro MUI_PAGE_FINISH
!insertmacro MUI_UNPAGE_CONFIRM
!insertmacro MUI_UNPAGE_INSTFILES

; The game's languages; the installer speaks the one Windows uses, else English.
!insertmacro MUI_LANGUAGE "English"
!insertmacro MUI_LANGUAGE "French"
!insertmacro MUI_LANGUAGE "German"
!insertmacro MUI_LANGUAGE "Italian"
!insertmacro MUI_LANGUAGE "Japanese"
!insertmacro MUI_LANGUAGE "PortugueseBR"
!insertmacro MUI_LANGUAGE "Spanish"
!insertmacro MUI_LANGUAGE "SimpChinese"

Section "Sproing"
  SetShellVarContext current
  SetOutPath "$INSTDIR"
  File /r "${SOURCE}/*"
  WriteUninstaller "$INSTDIR\Uninstall.exe"
  CreateShortcut "$SMPROGRAMS\Sproing.lnk" "$INSTDIR\Sproing.exe" "" "$INSTDIR\Sproing.exe" 0

  WriteRegStr HKCU "Software\Sproing" "InstallDir" "$INSTDIR"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayName" "Sproing"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayVersion" "${VERSION}"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "Publisher" "the Sproing project"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayIcon" "$INSTDIR\Sproing.exe"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "InstallLocation" "$INSTDIR"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "UninstallString" '"$INSTDIR\Uninstall.exe"'
  WriteRegStr HKCU "${UNINSTALL_KEY}" "QuietUninstallString" '"$INSTDIR\Uninstall.exe" /S'
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoModify" 1
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoRepair" 1
  ${GetSize} "$INSTDIR" "/S=0K" $0 $1 $2
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "EstimatedSize" "$0"
SectionEnd

; Only what the installer put there goes: a folder chosen by hand may hold other files, and the
; player's progress lives elsewhere (%LOCALAPPDATA%\Sproing), so it stays.
Section "Uninstall"
  SetShellVarContext current
  Delete "$SMPROGRAMS\Sproing.lnk"
  !include "${FILES}"
  Delete "$INSTDIR\Uninstall.exe"
  RMDir "$INSTDIR"
  DeleteRegKey HKCU "${UNINSTALL_KEY}"
  DeleteRegKey HKCU "Software\Sproing"
SectionEnd
